using System.Numerics;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Shell;

/// <summary>
/// The menu and the body shape editor are still to come; until then each is a plain screen with its name and a
/// way into the stage, so every way out of a stage lands somewhere that works.
/// </summary>
public static class PlaceholderScenes
{
    /// <summary>True until the menu has been shown once in this run: the start-up banner comes with the first visit.</summary>
    public static bool first = true;

    public static void Menu(GameRuntime rt)
    {
        var canvas = Screen(rt, "Menu", "Hatchling", "Play stage " + (Progress.mission + 1));
        // The cross-promotion banner at the foot of the menu, and the start-up banner on the first visit.
        var promo = UiKit.Button(canvas, "Developer Ad", GameArt.RoundButton, new Vector2(760, -380), new Vector2(220, 220), () => { }, tint: Palette.ButtonPurple);
        var icon = UiKit.Image(promo.GameObject, "Icon", null, Vector2.Zero, new Vector2(180, 180));
        var developerAd = promo.GameObject.AddComponent<DeveloperAd>(d =>
        {
            d.icons = GameArt.PromoIcons.ToArray();
            d.image = icon;
        });
        promo.OnClick += developerAd.Open;
        UiKit.Text(canvas, "More Games", "More games", 34, new Vector2(760, -230), new Vector2(300, 60), Palette.TextLight);
        if (first) Banner.Create(rt);
        first = false;
        // The music switch of the options string, then the menu's own music.
        var music = Music.Ensure(rt);
        if (GameOptions.MusicOn) music.Enable(); else music.Disable();
        music.Play(SceneName.Menu);
    }

    /// <summary>The body shape editor starts no music of its own: the menu's goes on.</summary>
    public static void BodyShapeEditor(GameRuntime rt)
    {
        _ = Screen(rt, "Body Shape Editor", "Body Shape Editor", "Play stage " + (Progress.mission + 1));
        Music.Ensure(rt);
    }

    static GameObject Screen(GameRuntime rt, string name, string title, string playLabel)
    {
        AdsController.AddTo(rt);
        var cam = rt.CreateObject("Main Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.BackgroundColor = new Color(0.17f, 0.25f, 0.20f);
        rt.Rendering.MainCamera = cam;

        var ground = rt.CreateObject("Backdrop");
        ground.Transform.Position = new Vector3(0, 0, 5);
        var sr = ground.AddComponent<SpriteRenderer>();
        sr.Sprite = GameArt.PlainGroundTile;
        sr.Size = new Vector2(40, 24);
        sr.Color = new Color(0.75f, 0.85f, 0.75f);

        var canvas = UiKit.Canvas(rt, name + " Canvas");
        UiKit.Image(canvas, "Panel", GameArt.Panel, new Vector2(0, 0), new Vector2(1000, 640));
        UiKit.Text(canvas, "Title", title, 104, new Vector2(0, 180), new Vector2(960, 140), Palette.TextLight);
        var problem = Initializer.lastLoadError;
        Initializer.lastLoadError = null;
        if (problem != null)
            UiKit.Text(canvas, "Problem", problem, 30, new Vector2(0, 70), new Vector2(940, 90), Palette.TextBad, bold: false);
        else
            UiKit.Text(canvas, "Note", "Coming soon", 44, new Vector2(0, 70), new Vector2(900, 70), Palette.TextMuted, bold: false);
        UiKit.Button(canvas, "Play", GameArt.WideButton, new Vector2(0, -110), new Vector2(560, 120),
            () => Scene.Load(SceneName.Game), GameArt.PlayIcon, playLabel, 48, Palette.ButtonGreen);
        return canvas;
    }
}
