using System.Numerics;
using Hatchling.Game.Content;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Game.Shell;
using Hatchling.Runtime;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics3D;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Game.Editor;

/// <summary>
/// Builds the CreatureEditor scene. The camera looks at the world's origin, a world unit being 90 canvas
/// units, so the colour picker can stand at the origin in world terms while it is drawn over everything. The
/// creature stands in the right half, head up, 1.6 times its size in a stage, on a 3D surface of one ellipsoid
/// per bone and one for the head (the outline and face rays meet those); the catalogue fills the left half.
/// </summary>
public static partial class EditorScene
{
    /// <summary>Half the camera's view height in world units: room for antennae over the head and tails under the body.</summary>
    public const float ViewHalfHeight = 6f;

    /// <summary>Canvas units per world unit: the camera's 2 × 6 world units fill the canvas's 1080.</summary>
    public const float CanvasPerWorld = 540f / ViewHalfHeight;

    /// <summary>Where the creature stands, and how much larger than in a stage (stored places are divided by it there).</summary>
    public static readonly Vector3 BodyPosition = new(4.9f, -0.3f, 0f);
    public const float BodyScale = 1.6f;

    /// <summary>The catalogue's pages: their names and the parts on each, in the catalogue's order.</summary>
    public static readonly (string page, string[] keys)[] ImprovementPages =
    [
        ("Legs", ["Digging", "Jumping", "Normal", "Running", "Spider", "Swimming"]),
        ("Hands and tails", ["Hand", "Tail", "Claw", "Shooting"]),
        ("Eyes", ["Eye", "Fly Eye", "Snake Eye", "Spider Eye", "Small Eye"]),
        ("Abilities", ["Cobweb", "Wing", "Sonar", "Antidote", "Camouflage", "AirBomb"]),
    ];

    public static void Build(GameRuntime rt)
    {
        AdsController.AddTo(rt);
        SharedTemplates.AddTo(rt);

        SceneKit.Camera(rt, ViewHalfHeight, new Color(0.20f, 0.30f, 0.22f));
        BuildBackdrop(rt);

        var body = BuildBody(rt);
        var container = rt.CreateObject("Improvements");

        var controllerObject = rt.CreateObject("Editor");
        var ui = BuildUi(rt);
        var palette = BuildPalette(rt);
        var editor = controllerObject.AddComponent<EditorController>(e =>
        {
            e.body = body;
            e.renderer = body.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<SpriteRenderer>();
            e.improvementContainer = container.Transform;
            ui.Wire(e);
            e.palette = palette;
            e.textures = Enumerable.Range(0, GameArt.SkinPatternNames.Length).Select(GameArt.SkinPattern).ToArray();
            e.improvementIcons = Icons();
        });
        palette.editorController = editor;
        ui.Bind(editor, palette);
    }

    /// <summary>The icon set of the ability slots: one icon per catalogue icon name, each named by it.</summary>
    static Sprite[] Icons() =>
        EditorImprovement.Get().Values.Where(i => i.spriteName != null).Select(i => GameArt.ImprovementIcon(i.spriteName!)).ToArray();

    /// <summary>A meadow under the creature, darker round the edges, with the creature's shadow on it.</summary>
    static void BuildBackdrop(GameRuntime rt)
    {
        var ground = rt.CreateObject("Backdrop");
        ground.Transform.Position = new Vector3(0, 0, 20);
        var sr = ground.AddComponent<SpriteRenderer>();
        sr.Sprite = GameArt.PlainGroundTile;
        sr.Size = new Vector2(ViewHalfHeight * 2 * 16 / 9 + 1, ViewHalfHeight * 2 + 1);
        sr.Color = new Color(0.86f, 0.95f, 0.84f);

        var shadow = rt.CreateObject("Creature Shadow");
        shadow.Transform.Position = new Vector3(BodyPosition.X, BodyPosition.Y, 10);
        shadow.Transform.LocalScale = new Vector3(3.2f, 9.6f, 1);
        var s = shadow.AddComponent<SpriteRenderer>();
        s.Sprite = GameArt.Shadow;
        s.Color = new Color(1, 1, 1, 0.7f);
    }

    /// <summary>
    /// The creature's body as a stage builds it (the player template's model: nine bones and the head with the
    /// mouth's socket), turned head up and scaled, each bone and the head with an ellipsoid for the rays.
    /// </summary>
    static GameObject BuildBody(GameRuntime rt)
    {
        var model = CreatureTemplates.Player.Transform.Find("Model")!.GameObject;
        var body = rt.Instantiate(model);
        body.Name = "Body";
        body.Transform.Position = BodyPosition;
        body.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        body.Transform.LocalScale = new Vector3(BodyScale, BodyScale, BodyScale);
        var root = body.Transform.GetChild(0);
        // The editor shows the body on the plane of its parts: the outline ray runs at depth 0.
        var lift = root.LocalPosition;
        root.LocalPosition = new Vector3(lift.X, lift.Y, 0);
        for (int i = 0; i <= Engine.bonesInSkieleton; i++)
        {
            var part = root.GetChild(i).GameObject;
            var picture = part.GetComponent<SpriteRenderer>()!.LocalSize;
            var surface = part.AddComponent<EllipsoidCollider3D>();
            // The sprite's box, a little inside its outline, and about as deep as it is wide.
            surface.Radii = new Vector3(picture.X * 0.47f, picture.Y * 0.47f, picture.X * 0.42f);
        }
        return body;
    }
}
