using System.Numerics;
using Hatchling.Game.Content;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Foundation;
using Hatchling.Game.Shell;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.UI;
using Hatchling.Runtime;
using Material = Hatchling.Runtime.Rendering.Material;

namespace Hatchling.Game.Editor;

/// <summary>
/// Builds the BodyShapeEditor scene: the new creature's bare body drawn large on the left with its head up,
/// a slider beside each of its nine bones, the two diets on the right, and Reset and Done. The menu's music
/// goes on through it.
/// </summary>
public static class BodyShapeScene
{
    /// <summary>Half the visible height in world units.</summary>
    public const float ViewHalfHeight = 6f;

    /// <summary>How much larger than in a stage the body is drawn.</summary>
    public const float BodyScale = 1.9f;

    /// <summary>Where the body stands (world units).</summary>
    public static readonly Vector2 BodyAt = new(-6.9f, -0.55f);

    static Texture2D? s_startingSkin;

    /// <summary>The new creature's skin, painted once: read it, never paint on it.</summary>
    public static Texture2D SharedStartingSkin => s_startingSkin ??= StartingSkin();

    /// <summary>The new creature's skin: the first pattern in the two starting colours, white and black.</summary>
    public static Texture2D StartingSkin()
    {
        var skin = new Texture2D(Info.textureHeight, Info.textureHeight, "Starting Skin") { WrapMode = WrapMode.Repeat };
        GameArt.Recolor(GameArt.SkinPattern(0), new Color32(255, 255, 255, 255), new Color32(0, 0, 0, 255), skin);
        skin.Apply();
        return skin;
    }

    public static void Build(GameRuntime rt)
    {
        SceneKit.Meadow(rt, ViewHalfHeight);
        MenuMeadow.Ground(rt, new Vector2(ViewHalfHeight * 16f / 9f + 1f, ViewHalfHeight + 1f), new Color(0.78f, 0.86f, 0.78f));

        var beginning = StartingSkin();
        var skin = new Material(GameArt.BodyMaterial) { MainTexture = beginning };
        var (head, bones) = BuildBody(rt, skin);

        var canvas = UiKit.Canvas(rt, "Body Shape Canvas");
        canvas.GetComponent<Canvas>()!.KeyboardNavigation = true;
        UiKit.Image(canvas, "Vignette", GameArt.Vignette, Vector2.Zero, new Vector2(1920, 1080));

        var controller = canvas.AddComponent<BodyShapeController>(c =>
        {
            c.beginningTexture = beginning;
            c.skeleton = bones;
            c.head = head;
        });

        // The sliders' column and its template (kept off screen, inactive).
        var sliders = UiKit.Node(canvas, "Sliders", new Vector2(-235, 0), new Vector2(400, 900));
        var templates = UiKit.Node(canvas, "Templates", Vector2.Zero, Vector2.One);
        templates.SetActive(false);
        var prefab = UiKit.Slider(templates, "Bone Slider", Vector2.Zero, 330, Palette.ButtonOrange);
        UiKit.Text(prefab.GameObject, "Width", "100%", 34, new Vector2(250, 0), new Vector2(130, 60), Palette.TextLight, alignment: TextAlignment.MiddleLeft);
        controller.slidersParent = sliders;
        controller.sliderPrefab = prefab.GameObject;

        UiKit.Text(canvas, "Title", "Shape your hatchling", 78, new Vector2(490, 430), new Vector2(900, 110), Palette.TextAccent);
        UiKit.Text(canvas, "Subtitle", "Widen or narrow each bone, then choose what it eats", 34, new Vector2(490, 358), new Vector2(900, 60),
            Palette.TextLight, bold: false);
        UiKit.Text(canvas, "Hint", "Drag a slider, or Tab to it and use the arrow keys", 30, new Vector2(-430, -495), new Vector2(800, 50),
            Palette.TextMuted, bold: false);

        // The diet: two round buttons named as the controller reads them, the marker behind the chosen one.
        var diet = UiKit.Window(canvas, "Diet", "What does it eat?", new Vector2(760, 560), new Vector2(505, -20));
        diet.SetActive(true);
        var marker = UiKit.Image(diet, "Food Marker", GameArt.FocusGlow(230, 230, true), new Vector2(-170, -10),
            new Vector2(230 + 2 * GameArt.FocusGlowPad, 230 + 2 * GameArt.FocusGlowPad), Palette.TextGood);
        controller.selectionOfFoodType = marker.GameObject;
        var describe = UiKit.Text(diet, "Diet Text", "", 31, new Vector2(0, -215), new Vector2(680, 60), Palette.TextLight, bold: false);
        foreach (var (name, badge, x, caption, words) in new[]
        {
            (BodyShapeController.PlantButton, GameArt.PlantBadge, -170f, "Plants", "Grazes bushes, fruit and mushrooms"),
            ("Meat", GameArt.MeatBadge, 170f, "Meat", "Hunts smaller creatures and eats their remains"),
        })
        {
            UiButton? made = null;
            made = UiKit.IconButton(diet, name, badge, new Vector2(x, -10), () =>
            {
                controller.ChangeFoodType(made!.GameObject);
                describe.Text = words;
            }, caption, Color.White, size: 230);
            if (name == controller.nameOfFoodType)
            {
                marker.Transform.LocalPosition = made.Transform.LocalPosition;
                describe.Text = words;
            }
        }
        marker.Transform.SetAsFirstSibling();
        marker.Transform.SetSiblingIndex(1); // over the board, under the buttons

        UiKit.IconButton(canvas, "Reset", GameArt.RestartIcon, new Vector2(265, -400), controller.RestoreDefault, "Reset", Palette.ButtonBlue, 120);
        UiKit.Button(canvas, "Done", GameArt.WideButton, new Vector2(675, -400), new Vector2(420, 112), controller.ApplyChanges,
            GameArt.CheckIcon, "Done", 52, Palette.ButtonGreen);

        controller.notice = Notice.Build(canvas, new Vector2(0, -330));

        var leave = UiKit.Node(canvas, "Leave", Vector2.Zero, new Vector2(1920, 1080));
        UiKit.Dimmer(leave);
        var window = UiKit.Window(leave, "Leave Window", "Back to the menu?", new Vector2(860, 460));
        window.SetActive(true);
        UiKit.Text(window, "Text", "This new creature is not kept.", 40, new Vector2(0, 30), new Vector2(760, 70), Palette.TextLight, bold: false);
        UiKit.Button(window, "Leave Button", GameArt.WideButton, new Vector2(-185, -110), new Vector2(330, 100), controller.Leave,
            GameArt.BackIcon, "Leave", 44, Palette.ButtonRed);
        UiKit.Button(window, "Stay Button", GameArt.WideButton, new Vector2(185, -110), new Vector2(330, 100), controller.Stay,
            GameArt.CheckIcon, "Stay", 44, Palette.ButtonGreen);
        leave.SetActive(false);
        controller.leaveWindow = leave;
    }

    /// <summary>
    /// The creature's bare body (skeleton, head, mouth socket) in the starting skin, head up, drawn large:
    /// the model of a creature, without its physics. Every bone starts at its usual width.
    /// </summary>
    static (Transform head, GameObject[] bones) BuildBody(GameRuntime rt, Material skin)
    {
        var template = CreatureTemplates.BuildCreature<Hatchling.Game.Stage.Creature>("Body Shape", foodType: 1, skin, face: false);
        var holder = rt.CreateObject("Body");
        holder.Transform.Position = new Vector3(BodyAt, DrawOrder.creatureFarZ);
        holder.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        holder.Transform.LocalScale = new Vector3(BodyScale, BodyScale, DrawOrder.creatureDepthScale);
        var model = rt.Instantiate(template.Transform.Find("Model")!.GameObject, holder.Transform);
        var root = model.Transform.Find("Root")!;
        var bones = new GameObject[Engine.bonesInSkieleton];
        for (int i = 0; i < bones.Length; i++)
        {
            bones[i] = root.GetChild(i).GameObject;
            bones[i].Transform.LocalScale = Vector3.One;
        }
        var shadow = rt.CreateObject("Body Shadow");
        shadow.Transform.Position = new Vector3(BodyAt + new Vector2(0.5f, -0.6f), DrawOrder.groundDetailZ);
        var sr = shadow.AddComponent<SpriteRenderer>();
        sr.Sprite = CreatureSprites.Shadow;
        shadow.Transform.LocalScale = new Vector3(1.7f * BodyScale, 5.4f * BodyScale, 1);
        return (root.Find("Head")!, bones);
    }
}
