using System.Numerics;
using Hatchling.Runtime.Hosting;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.UI;
using Hatchling.Runtime;

namespace Hatchling.Smoke.Tests;

/// <summary>
/// A small scene that exercises every path of the window's drawing: point and bilinear textures, z order,
/// rotation, a flipped sprite, something half off screen, tinted and plain UI images, horizontal and radial
/// fills, and texts in several alignments with outline, shadow, rotation and Polish letters.
/// Its layout is fixed so tests can look for colours at known places.
/// </summary>
public sealed class PlatformCheckModule : IGameModule
{
    public const string SceneName = "PlatformCheck";

    /// <summary>Launch bots that add a probe to the scene: the input logger, the texture churn, the sound player or the scene switcher.</summary>
    public const string InputProbeBot = "input-probe", ChurnBot = "churn", AudioBot = "audio", SceneStartBot = "scene-start";

    /// <summary>The camera's background in a scene the scene switcher's probe has not started yet.</summary>
    public static readonly Color32 Unstarted = new(255, 0, 255);

    readonly string? _bot;

    /// <summary>The check scene, with the probe the bot of that name adds (none when null).</summary>
    public PlatformCheckModule(string? bot = null) => _bot = bot;

    /// <summary>The camera's background, which the tests expect to see around the sprites.</summary>
    public static readonly Color32 Background = new(40, 60, 90);

    /// <summary>The red disc sits at the world origin, which is the centre of the frame.</summary>
    public static readonly Color32 CentreDisc = new(220, 40, 40);

    /// <summary>Full-width bar at the top of the UI.</summary>
    public static readonly Color32 TopBar = new(250, 200, 40);

    public void Configure(GameRuntime runtime, LaunchOptions options)
    {
        runtime.Clock.TargetFrameRate = 60;
        runtime.Scenes.Register(0, SceneName, rt =>
        {
            var camera = Build(rt);
            var probes = rt.CreateObject("probes");
            if (_bot == InputProbeBot) probes.AddComponent<InputProbe>();
            if (_bot == ChurnBot) probes.AddComponent<TextureChurn>();
            if (_bot == AudioBot) probes.AddComponent<AudioProbe>();
            if (_bot == SceneStartBot)
            {
                camera.BackgroundColor = Unstarted;
                probes.AddComponent<SceneSwitcher>().Camera = camera;
            }
        });
    }

    public string FirstScene() => SceneName;

    /// <summary>Builds the scene; returns its camera.</summary>
    static Camera Build(GameRuntime rt)
    {
        var camGo = rt.CreateObject("Main Camera");
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        cam.BackgroundColor = Background;

        // A checkerboard of 8x8 texels shown big with point filtering: its edges must stay hard.
        var checker = new Texture2D(8, 8, "checker") { FilterMode = FilterMode.Point };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                checker.SetPixel(x, y, (x + y) % 2 == 0 ? new Color32(90, 140, 80) : new Color32(70, 110, 60));
        // The bottom-left texel is marked so an upside-down upload would show.
        checker.SetPixel(0, 0, new Color32(255, 255, 255));
        checker.Apply();
        Place(rt, "ground", Hatchling.Runtime.Rendering.Sprite.Create(checker, 2f), new Vector3(-5.5f, 0, 5));

        var disc = ProceduralArt.Disc(128, Color32.White, new Color32(20, 20, 20), 6f);
        var red = Place(rt, "centre disc", Hatchling.Runtime.Rendering.Sprite.Create(disc, 64f), new Vector3(0, 0, 0));
        red.Color = CentreDisc;
        // Overlaps the red disc from behind (larger z): the red one must stay whole on top.
        var blue = Place(rt, "behind", Hatchling.Runtime.Rendering.Sprite.Create(disc, 64f), new Vector3(1.2f, 0.6f, 1));
        blue.Color = new Color(0.3f, 0.5f, 1f);

        var ellipse = ProceduralArt.Ellipse(160, 80, new Color32(240, 170, 60), new Color32(60, 30, 10), 5f);
        var turned = Place(rt, "turned", Hatchling.Runtime.Rendering.Sprite.Create(ellipse, 64f), new Vector3(4f, 2.5f, 0));
        turned.Transform.EulerAngles = new Vector3(0, 0, 30);

        var arrow = new Texture2D(64, 32, "arrow");
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 64; x++)
                if (Math.Abs(y - 16) < (64 - x) / 2) arrow.SetPixel(x, y, new Color32(230, 230, 240));
        arrow.Apply();
        Place(rt, "arrow right", Hatchling.Runtime.Rendering.Sprite.Create(arrow, 32f), new Vector3(4f, -2.5f, 0));
        var flipped = Place(rt, "arrow left (flipped)", Hatchling.Runtime.Rendering.Sprite.Create(arrow, 32f), new Vector3(4f, -3.8f, 0));
        flipped.FlipX = true;

        // Half off the right edge of the view.
        var edge = Place(rt, "edge", Hatchling.Runtime.Rendering.Sprite.Create(disc, 40f), new Vector3(8.9f, 0, 0));
        edge.Color = new Color(0.9f, 0.9f, 0.2f);

        BuildUi(rt, disc);
        return cam;
    }

    static SpriteRenderer Place(GameRuntime rt, string name, Sprite sprite, Vector3 position)
    {
        var go = rt.CreateObject(name);
        go.Transform.Position = position;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        return r;
    }

    static void BuildUi(GameRuntime rt, Texture2D disc)
    {
        var canvasGo = rt.CreateObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        var root = canvasGo.Transform;

        var bar = Element<UiImage>(rt, root, "top bar", new Vector2(1920, 90), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero);
        bar.Color = TopBar;

        var title = Element<UiText>(rt, bar.Transform, "title", new Vector2(1900, 90), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        title.Text = "Hatchling — window check";
        title.Bold = true;
        title.FontSize = 56;
        title.Color = Color.White;
        title.OutlineColor = new Color(0.25f, 0.15f, 0f);
        title.OutlineWidth = 3f;

        var polish = Element<UiText>(rt, root, "letters", new Vector2(900, 60), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(40, 200));
        polish.Text = "Zażółć gęślą jaźń — ĄĆĘŁŃÓŚŹŻ";
        polish.FontSize = 40;
        polish.Alignment = TextAlignment.MiddleLeft;
        polish.ShadowColor = new Color(0, 0, 0, 0.8f);
        polish.ShadowOffset = new Vector2(3, -3);

        var lines = Element<UiText>(rt, root, "lines", new Vector2(600, 200), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, 40));
        lines.Text = "right aligned\nthree lines\nat the bottom";
        lines.FontSize = 30;
        lines.Alignment = TextAlignment.LowerRight;
        lines.Color = new Color(0.85f, 0.95f, 1f);

        var small = Element<UiText>(rt, root, "small", new Vector2(600, 40), new Vector2(0, 0), new Vector2(0, 0), new Vector2(40, 40));
        small.Text = "16 px text: 0123456789 !?,.;:()";
        small.FontSize = 16;
        small.Alignment = TextAlignment.LowerLeft;

        var turnedText = Element<UiText>(rt, root, "turned text", new Vector2(400, 60), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-250, -250));
        turnedText.Transform.LocalEulerAngles = new Vector3(0, 0, 20);
        turnedText.Text = "turned 20°";
        turnedText.FontSize = 36;
        turnedText.Bold = true;
        turnedText.Color = new Color(1f, 0.8f, 0.9f);

        var panel = Element<UiImage>(rt, root, "panel", new Vector2(360, 140), new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -130));
        panel.Color = new Color(0, 0, 0, 0.45f);
        var fill = Element<UiImage>(rt, panel.Transform, "fill", new Vector2(320, 30), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -30));
        fill.Color = new Color(0.3f, 0.9f, 0.4f);
        fill.FillAmount = 0.6f;
        fill.FillMethod = FillMethod.Horizontal;
        fill.Sprite = Hatchling.Runtime.Rendering.Sprite.Create(ProceduralArt.RoundedRect(64, 16, 6f, Color32.White));
        var label = Element<UiText>(rt, panel.Transform, "label", new Vector2(320, 40), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 25));
        label.Text = "Fill 60%";
        label.FontSize = 28;
        label.Alignment = TextAlignment.MiddleLeft;

        var radial = Element<UiImage>(rt, root, "radial", new Vector2(120, 120), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-60, -130));
        radial.Sprite = Hatchling.Runtime.Rendering.Sprite.Create(disc);
        radial.Color = new Color(0.6f, 0.8f, 1f);
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = FillOrigin.Top;
        radial.FillAmount = 0.7f;
    }

    static T Element<T>(GameRuntime rt, Hatchling.Runtime.Objects.Transform parent, string name, Vector2 size, Vector2 anchor, Vector2 pivot, Vector2 position)
        where T : UiGraphic, new()
    {
        var go = rt.CreateObject(name, parent);
        var rect = go.AddComponent<UiRect>();
        rect.Size = size;
        rect.Anchor = anchor;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        return go.AddComponent<T>();
    }
}
