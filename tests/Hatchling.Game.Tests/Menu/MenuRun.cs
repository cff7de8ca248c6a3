using System.Numerics;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Game.Menu;
using Hatchling.Game.Shell;
using Hatchling.Runtime;
using Hatchling.Runtime.Hosting;
using Hatchling.Runtime.Input;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.Storage;
using Hatchling.Runtime.UI;

namespace Hatchling.Game.Tests.Menu;

/// <summary>
/// The game started on a data folder of its own with some saved creatures, each wearing a skin of one flat
/// colour so a test can tell them apart, and played headless through scripted input.
/// </summary>
public sealed class MenuRun : GameRun
{
    /// <summary>Slot n's skin colour.</summary>
    public static Color32 SkinOf(int slot) => new((byte)(40 + 60 * slot), (byte)(200 - 50 * slot), (byte)(30 * slot), 255);

    /// <param name="slots">Saved creatures to put in slots 0, 1, …; slot n has reached stage 10 n + 2.</param>
    /// <param name="firstRun">No "Control" marker: the control choice comes first.</param>
    /// <param name="options">The stored options string, or none.</param>
    /// <param name="scene">The scene to open (the menu unless told).</param>
    public MenuRun(int slots = 0, bool firstRun = false, string? options = "11", string scene = "Menu") : base("menu")
    {
        var data = new DataFolder(folder);
        Device.Use(data);
        Info.path = data.Path + "/";
        for (int n = 0; n < slots; n++) Seed(n);
        if (!firstRun) Device.prefs.SetInt(MainMenu.ControlKey, 1);
        if (options != null) Device.prefs.SetString(GameOptions.OptionsKey, options);
        Device.prefs.Save();
        Library.music = null;
        General.registered = false;
        host = new HeadlessHost(new HatchlingGame(data), new LaunchOptions { Scene = scene, Seed = 7 }, input);
        host.Start();
        host.Run(1);
    }

    static void Seed(int slot)
    {
        var design = CreatureDesign.Default();
        design.mission = 10 * slot + 2;
        design.foodType = slot % 2;
        Progress.id = slot;
        design.ToProgress();
        Progress.Save([SkinOf(slot), SkinOf(slot)], 0);
        var skin = new Texture2D(Info.textureHeight, Info.textureHeight, "Seeded skin " + slot);
        skin.Fill(SkinOf(slot));
        Progress.SaveTexture(skin);
    }

    public MainMenu Menu => MainMenu.Find(host.Runtime) ?? throw new InvalidOperationException("The menu is not up.");

    public IEnumerable<string> Scenes => host.Report.Events.Where(e => e.Kind == "scene").Select(e => e.Text);

    /// <summary>Past the start-up banner, which holds the game still for three seconds on the first visit.</summary>
    public void PastBanner() => host.Run(95);

    /// <summary>A click at canvas point (<paramref name="x"/>, <paramref name="y"/>), seen by the game.</summary>
    public void Click(float x, float y)
    {
        input.Click(input.Frame + 1, ScriptPoint.Canvas(x, y));
        host.Run(3);
    }

    /// <summary>A click on the middle of <paramref name="button"/>, wherever it is now.</summary>
    public void Click(UiButton button)
    {
        var r = button.GameObject.GetComponent<UiRect>()!.ScreenRect;
        var at = Runtime.Screen.ScreenToCanvas(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        Click(at.X, at.Y);
    }

    /// <summary>The button named <paramref name="path"/> under the canvas ("Main/Options").</summary>
    public UiButton Button(string path) =>
        Menu.canvas!.Transform.Find(path)?.GameObject.GetComponent<UiButton>() ?? throw new InvalidOperationException($"No button '{path}'.");

    public void Key(Key key)
    {
        input.TapKey(input.Frame + 1, key);
        host.Run(2);
    }

    /// <summary>The preview of slot <paramref name="slot"/> as the menu maps it now.</summary>
    public MenuCreature Preview(int slot) => Previews().Single(c => Menu.creatureId[c.tap!] == slot);

    public IEnumerable<MenuCreature> Previews() =>
        Runtime.Objects.Roots.Select(r => r.GetComponent<MenuCreature>()).OfType<MenuCreature>().Where(c => !c.IsDestroyed);

    /// <summary>The handle button standing for <paramref name="creature"/>.</summary>
    public UiButton HandleOf(MenuCreature creature) => Menu.HandleOf(creature)!;

    /// <summary>The skin colour the preview wears (the middle of its skin texture).</summary>
    public static Color32 Wears(MenuCreature creature)
    {
        var r = creature.model.GameObject.GetComponentsInChildren<SpriteRenderer>(true).First(x => x.Material?.Name.StartsWith(GameArt.BodyMaterialName) == true);
        return r.Material!.MainTexture!.GetPixel(256, 256);
    }
}
