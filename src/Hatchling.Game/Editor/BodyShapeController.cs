using System.Numerics;
using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Game.Shell;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.Storage;
using Hatchling.Runtime.UI;
using Info = Hatchling.Game.Foundation.Info;

namespace Hatchling.Game.Editor;

/// <summary>
/// Runs the BodyShapeEditor scene, which a new creature passes once, between the egg and its first visit of
/// the creature editor: one stepped slider beside each of the nine bones widens or narrows it live, two food
/// buttons choose between eating plants and eating meat, and confirming stores the bones and the diet and
/// goes on to the creature editor. On entry the new creature's starting skin is written to its slot.
/// </summary>
public sealed class BodyShapeController : Behaviour, MySlider.ISliderController
{
    /// <summary>The name of the food button that makes a plant eater; any other makes a meat eater.</summary>
    public const string PlantButton = "Plant";

    /// <summary>The starting skin, written to the slot's file on entry.</summary>
    public Texture2D? beginningTexture;

    /// <summary>The nine bones, in the bone order of the stored body shape.</summary>
    public GameObject[] skeleton = [];

    /// <summary>One slider per bone is made under it: slider i is its child i.</summary>
    public GameObject? slidersParent;
    public GameObject? sliderPrefab;

    /// <summary>The bone of the slider being moved.</summary>
    public GameObject? currentBone;

    /// <summary>The marker on the chosen food button.</summary>
    public GameObject? selectionOfFoodType;

    /// <summary>The chosen food button's name: "Plant" for a plant eater, anything else for a meat eater.</summary>
    public string nameOfFoodType = PlantButton;

    /// <summary>The head the diet's mouth hangs on, so the choice shows on the body.</summary>
    public Transform? head;

    /// <summary>Each slider's bone width, written beside it.</summary>
    public UiText[] widthLabels = [];

    /// <summary>A line that says when the disk refused.</summary>
    public Notice? notice;

    /// <summary>The question asked before going back to the menu; null leaves at once.</summary>
    public GameObject? leaveWindow;

    [NotCopied] GameObject? _mouth;

    public const string notSaved = "Not saved: the disk refused. Press Done to try again.";

    /// <summary>The body shape editor running in <paramref name="world"/>, if it is up.</summary>
    public static BodyShapeController? Find(Hatchling.Runtime.GameRuntime world)
    {
        foreach (var root in world.Objects.Roots)
            if (!root.IsDestroyed && root.GetComponentInChildren<BodyShapeController>() is { } c) return c;
        return null;
    }

    /// <summary>For a headless run's report: the nine bone widths as they stand and the diet chosen (1 plants, 0 meat).</summary>
    public System.Text.Json.Nodes.JsonObject Report()
    {
        var bones = new System.Text.Json.Nodes.JsonArray();
        foreach (var bone in skeleton) bones.Add(MathF.Round(bone.Transform.LocalScale.X, 4));
        return new System.Text.Json.Nodes.JsonObject
        {
            ["bones"] = bones,
            ["foodType"] = nameOfFoodType == PlantButton ? 1 : 0,
        };
    }

    protected override void Start()
    {
        if (World.Rendering.MainCamera is { } camera) camera.Aspect = 1.7777778f;
        CreateSliders();
        WriteBeginningTexture();
        ShowMouth();
    }

    /// <summary>This controller hears the sliders; slider i is made beside bone i.</summary>
    public void CreateSliders()
    {
        MySlider.sliderController = this;
        if (slidersParent == null || sliderPrefab == null) return;
        var labels = new List<UiText>();
        for (int i = 0; i < skeleton.Length; i++)
        {
            // Beside its bone: the bone's height on the screen, in the sliders' own frame.
            float y = Main.WorldToCanvasPosition(skeleton[i].Transform.Position).Y - CanvasY(slidersParent);
            var slider = Main.CanvasChildNew(slidersParent.Transform, sliderPrefab, new Vector2(0, y));
            slider.Name = "Bone " + (i + 1);
            var label = slider.Transform.Find("Width")?.GameObject.GetComponent<UiText>();
            if (label != null) labels.Add(label);
        }
        widthLabels = labels.ToArray();
        for (int i = 0; i < widthLabels.Length; i++) ShowWidth(i);
    }

    static float CanvasY(GameObject ui)
    {
        var rect = ui.GetComponent<UiRect>();
        if (rect == null) return ui.Transform.LocalPosition.Y;
        var r = rect.ScreenRect;
        return ui.Runtime!.Screen.ScreenToCanvas(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f)).Y;
    }

    /// <summary>The new creature's skin, replacing whatever file its slot had (a game started and left earlier).</summary>
    void WriteBeginningTexture()
    {
        if (beginningTexture == null) return;
        var texture = new Texture2D(Info.textureHeight, Info.textureHeight, "Beginning Skin");
        if (beginningTexture.Width == texture.Width && beginningTexture.Height == texture.Height)
            texture.SetPixels32(beginningTexture.Pixels32);
        texture.Apply();
        // Replaced in one step: the old file stays whole until the new one is in place.
        if (!Progress.SaveTexture(texture))
        {
            Log.Warning($"The new creature's skin could not be written to {Progress.TexturePath()}; the editor paints it again.");
            notice?.Show("The skin could not be saved yet; the editor saves it again.");
        }
    }

    // ---- the sliders' listener ----

    public void BeginSlide()
    {
        var slider = MySlider.current;
        if (slider == null || slidersParent == null) return;
        int index = slider.Transform.GetSiblingIndex();
        currentBone = index >= 0 && index < skeleton.Length && slider.Transform.Parent == slidersParent.Transform ? skeleton[index] : null;
    }

    /// <summary>The bone of the slider in use takes its width: a value under 1 counts half, so the bones run 0.75 to 1.5.</summary>
    public void UpdateSlide()
    {
        var slider = MySlider.current;
        if (slider == null || currentBone == null) return;
        float v = slider.value;
        if (v < 1) v += (1 - v) * 0.5f;
        currentBone.Transform.LocalScale = new Vector3(v, 1, v);
        ShowWidth(Array.IndexOf(skeleton, currentBone));
    }

    public void EndSlide() { }

    /// <summary>The bone's width beside its slider, as a share of the usual width.</summary>
    void ShowWidth(int bone)
    {
        if (bone < 0 || bone >= widthLabels.Length || bone >= skeleton.Length) return;
        float w = skeleton[bone].Transform.LocalScale.X;
        string text = (w * 100f).ToString("0") + "%";
        if (widthLabels[bone].Text != text) widthLabels[bone].Text = text;
    }

    /// <summary>Every slider back to the middle, in child order: every bone back to its usual width.</summary>
    public void RestoreDefault()
    {
        if (slidersParent == null) return;
        var t = slidersParent.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).GameObject.GetComponent<MySlider>()?.RestoreValue();
    }

    /// <summary>A food button: the marker moves onto it and its name becomes the diet.</summary>
    public void ChangeFoodType(GameObject button)
    {
        // The marker and the food buttons share a parent: it sits where the button sits, drawn behind it.
        if (selectionOfFoodType != null) selectionOfFoodType.Transform.LocalPosition = button.Transform.LocalPosition;
        nameOfFoodType = button.Name;
        ShowMouth();
    }

    /// <summary>The mouth of the chosen diet on the head.</summary>
    void ShowMouth()
    {
        if (head == null || Info.Body.mouth.Length < 2) return;
        if (_mouth != null) World.DestroyImmediate(_mouth);
        int food = nameOfFoodType == PlantButton ? 1 : 0;
        int kept = Progress.foodType;
        Progress.foodType = food;
        try { _mouth = Progress.ApplyFoodType(head); }
        finally { Progress.foodType = kept; }
    }

    /// <summary>
    /// Confirm: the nine bone widths and the diet go to the slot in one store write, then the creature editor
    /// opens. A write the disk refuses keeps the scene, and says so; nothing is lost, and Done tries again.
    /// </summary>
    public void ApplyChanges()
    {
        var bones = new Transform[skeleton.Length];
        for (int i = 0; i < bones.Length; i++) bones[i] = skeleton[i].Transform;
        bool saved = Progress.WriteTogether(() =>
        {
            Progress.SetBodyShape(bones);
            Progress.SetFoodType(nameOfFoodType == PlantButton ? 1 : 0);
        });
        if (!saved)
        {
            notice?.Show(notSaved);
            return;
        }
        Scene.Load(SceneName.CreatureEditor);
    }

    // ---- desk keys ----

    protected override void Update()
    {
        if (!World.Input.BackPressed) return;
        if (leaveWindow == null) Leave();
        else leaveWindow.SetActive(!leaveWindow.ActiveSelf);
    }

    /// <summary>Back to the menu: the new creature was never saved (its "a" key comes with the creature editor's Finish).</summary>
    public void Leave() => Scene.Load(SceneName.Menu);

    public void Stay() => leaveWindow?.SetActive(false);
}
