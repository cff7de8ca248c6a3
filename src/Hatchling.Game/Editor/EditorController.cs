using System.Collections;
using System.Numerics;
using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Game.Shell;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Animation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.UI;
using Info = Hatchling.Game.Foundation.Info;

namespace Hatchling.Game.Editor;

/// <summary>
/// Runs the CreatureEditor scene: the creature's body with its skeleton, mouth and placed parts on the right,
/// the catalogue of parts and the skin's colours and patterns on the left. The player buys parts by dragging
/// them onto the body, moves or removes placed ones, buys abilities with their parts and upgrades them,
/// paints the skin, and finally stores the creature and goes on to the stage. Everything is paid in points;
/// nothing reaches the store before <see cref="Finish"/>. The pointer is handed to the current
/// <see cref="EditorAction"/>.
/// </summary>
public sealed partial class EditorController : Behaviour
{
    /// <summary>The tag of a part model that sits just in front of the face (the eyes).</summary>
    public const string EyeTag = "Eye";

    public const string notEnoughPoints = "Not enough points";
    public const string activeLimitReached = "Active abilities limit reached";
    public const string passiveLimitReached = "Passive abilities limit reached";
    public const string abilityMaxedOut = "Ability maxed out";
    public const string upgraded = "Upgraded";
    public const string legsNeeded = "At least one pair of leg needed";
    public const string notSaved = "The creature could not be saved; try again";

    /// <summary>How long a message stays at full strength before it fades, in game seconds.</summary>
    public const float communiqueHold = 2f;

    // ---- the creature -------------------------------------------------------------------------------

    /// <summary>The body: its first child holds the nine bones (children 0 to 8) and the head (child 9).</summary>
    public GameObject? body;

    /// <summary>The body's renderer; its shared material wears the skin.</summary>
    public SpriteRenderer? renderer;

    /// <summary>Every placed part and its twin, as consecutive children: part 2k, twin 2k + 1.</summary>
    public Transform? improvementContainer;

    /// <summary>The body's local x scale, taken at start; every new part is scaled by it.</summary>
    public float scale = 1f;

    /// <summary>The lowest and the highest world y of the body.</summary>
    public Vector2 bodyBounds;

    // ---- catalogue and selection ----------------------------------------------------------------------

    public OrderedDictionary<string, EditorImprovement.Info> improvementsInfo = new();
    /// <summary>The entry being chosen, placed or upgraded.</summary>
    public EditorImprovement.Info? improvementInfo;
    /// <summary>The part template of the chosen entry, or none.</summary>
    public GameObject? choosenImprovement;
    /// <summary>The ability record being upgraded.</summary>
    public Progress.Ability? abilityInfo;
    public EditorAction? action;

    // ---- choice panel -----------------------------------------------------------------------------------

    /// <summary>The highlight on the chosen button.</summary>
    public GameObject? improvementChoiceEffect;
    /// <summary>The panel with the chosen part's name and price; pressing it starts dragging the part.</summary>
    public GameObject? uiImprovementInfo;
    public UiText? improvementName, improvementCost;

    /// <summary>The choice panel's line that says where the chosen part goes.</summary>
    public UiText? improvementHint;
    public UiImage? improvementPicture;

    // ---- points and messages ----------------------------------------------------------------------------

    public UiText? pointsAmountText;
    public UiText? communique;
    /// <summary>The message's own font size; a message too long for the banner is drawn smaller.</summary>
    public float communiqueFontSize = 34f;
    public AlphaGroup? communiqueGroup;
    public uint communiqueId;

    // ---- input ------------------------------------------------------------------------------------------

    /// <summary>While set, the current action receives no input (until the pointer next comes up).</summary>
    public bool controlBlock;

    Transform[] Bones => body!.Transform.GetChild(0).GetChildren(Engine.bonesInSkieleton);
    Transform Head => body!.Transform.GetChild(0).GetChild(Engine.bonesInSkieleton);

    protected override void Start()
    {
        var camera = World.Rendering.MainCamera;
        if (camera != null) camera.Aspect = 1.7777778f;
        improvementsInfo = EditorImprovement.Get();
        scale = body!.Transform.LocalScale.X;
        Shell.Music.Ensure(World).Play(SceneName.CreatureEditor);

        Progress.ApplyBodyShape(Bones);
        FitMouth();
        bodyBounds = MeasureBody();
        ApplyImprovements();
        ApplyAbilities();
        improvementContainer!.Position = body.Transform.Position;

        BeginIdle();
        ChangeWindow();
        ShowPage(improvementParent, improvementCategoryId);
        SetPoints(0);

        // A creature played from a design file wears its own look, not the saved slot's.
        var look = Progress.detachedLook;
        colors = look is { } l && l.colors.Length >= 2 ? [l.colors[0], l.colors[1]] : Progress.LoadColors();
        for (int i = 0; i < colors.Length && i < colorContainers.Length; i++) colorContainers[i].Color = colors[i];
        textureId = Math.Clamp(look?.textureId ?? Progress.LoadOtherEditorChanges(), 0, Math.Max(0, textures.Length - 1));
        LoadTexture();
        history.Start(Capture());
        RefreshPatternPreviews();
        RefreshPictures();
        RefreshHistoryButtons();
    }

    /// <summary>The mouth of the creature's diet in the head's socket, at its own size.</summary>
    void FitMouth()
    {
        var socket = Head.GetChild(0);
        for (int i = socket.ChildCount - 1; i >= 0; i--) World.DestroyImmediate(socket.GetChild(i).GameObject);
        if (Info.Body.mouth.Length <= Progress.foodType) return;
        var mouth = Progress.ApplyFoodType(Head);
        mouth.Transform.LocalScale = Vector3.One;
    }

    /// <summary>The lowest and the highest world y any picture of the body reaches.</summary>
    Vector2 MeasureBody()
    {
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        foreach (var r in body!.Transform.GetChild(0).GameObject.GetComponentsInChildren<SpriteRenderer>())
        {
            var b = PartLook.DrawnBounds(r);
            lo = MathF.Min(lo, b.Min.Y);
            hi = MathF.Max(hi, b.Max.Y);
        }
        return float.IsFinite(lo) ? new Vector2(lo, hi) : new Vector2(-1, 1);
    }

    protected override void Update()
    {
        if (DesktopInput()) return;
        var input = World.Input;
        if (controlBlock)
        {
            if (EditorPointer.Released(input)) controlBlock = false;
            return;
        }
        if (upgradeObject != null && upgradeObject.ActiveSelf)
        {
            // A press beside the window closes it; presses on it are its buttons'.
            if (EditorPointer.Pressed(input) && !(upgradePanel?.ContainsScreenPoint(EditorPointer.Position(input)) ?? false))
            {
                HideUpgradeWindow();
                controlBlock = true;
            }
            return;
        }
        action?.Update();
    }

    // ---- placed parts -----------------------------------------------------------------------------------

    /// <summary>Builds the stored parts in the part container, each with its twin, and links held parts to their hands.</summary>
    public void ApplyImprovements() => ApplyImprovements(Progress.improvementInfos);

    internal void ApplyImprovements(IReadOnlyList<Progress.ImprovementInfo> entries)
    {
        var holders = new List<int>();
        foreach (var entry in entries)
        {
            if (!Info.Body.allParts.TryGetValue(entry.name, out var template) || !improvementsInfo.TryGetValue(entry.name, out var info))
            {
                Hatchling.Runtime.Storage.Log.Warning($"The creature's part \"{entry.name}\" is not in the catalogue; it is left out.");
                continue;
            }
            choosenImprovement = template;
            improvementInfo = info;
            var part = CreateBodyPart();
            int at = improvementContainer!.ChildCount;
            Progress.ApplyImprovement(part, improvementContainer, entry, 1);
            if (entry.hand) holders.Add(at);
        }
        for (int k = holders.Count - 1; k >= 0; k--)
        {
            ApplyHand(holders[k] + 1);
            ApplyHand(holders[k]);
        }
        choosenImprovement = null;
        improvementInfo = null;
    }

    /// <summary>The hand of the part in container child <paramref name="i"/> holds container child i + 2.</summary>
    public void ApplyHand(int i)
    {
        var container = improvementContainer!;
        if (i + 2 >= container.ChildCount) return;
        var hand = container.GetChild(i).GameObject.GetComponentInChildren<Hand>(includeInactive: true);
        if (hand != null) hand.child = container.GetChild(i + 2).GameObject;
    }

    /// <summary>A new copy of the chosen template, standing still, wrapped in its click box.</summary>
    public GameObject CreateBodyPart()
    {
        var template = choosenImprovement ?? throw new InvalidOperationException("No part template is chosen.");
        var copy = World.Instantiate(template);
        copy.Name = template.Name;
        Content.PartTemplates.SetPose(copy, editor: true);
        // Parts stand still in the editor; the stage plays their clips.
        foreach (var animation in copy.GetComponentsInChildren<AnimationPlayer>(includeInactive: true))
        {
            animation.Stop();
            animation.PlayAutomatically = false;
        }
        return PrepareBodyPart(copy);
    }

    /// <summary>
    /// Wraps <paramref name="part"/> in a new object of its name carrying its click box: the catalogue's box
    /// when it gives one, else the part's drawn picture; the wrapper is scaled like the body.
    /// </summary>
    public GameObject PrepareBodyPart(GameObject part)
    {
        var wrapper = World.CreateObject(part.Name);
        var box = wrapper.AddComponent<BoxCollider2D>();
        if (improvementInfo is { diffrentCollider: true } info)
        {
            box.Offset = info.offset;
            box.Size = info.size;
        }
        else if (part.GetComponentInChildren<SpriteRenderer>() is { } first)
        {
            var b = PartLook.DrawnBounds(first);
            box.Offset = b.Center;
            box.Size = b.Size;
        }
        part.Transform.SetParent(wrapper.Transform, worldPositionStays: true);
        wrapper.Transform.LocalScale *= scale;
        return wrapper;
    }

    /// <summary>The twin's picture is the part's mirrored.</summary>
    public static void ChangeToClone(GameObject part)
    {
        var s = part.Transform.LocalScale;
        part.Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
    }

    /// <summary>The other member of a placed pair: child k + 1 for an even k, k − 1 for an odd one.</summary>
    public GameObject GetCopy(GameObject part)
    {
        int k = part.Transform.GetSiblingIndex();
        return improvementContainer!.GetChild(k % 2 == 0 ? k + 1 : k - 1).GameObject;
    }

    // ---- choosing and creating a part ---------------------------------------------------------------------

    /// <summary>Chooses the catalogue entry the button is named after and shows its name and price.</summary>
    public void ChooseImprovement(GameObject button)
    {
        if (!improvementsInfo.TryGetValue(button.Name, out var info)) return;
        improvementInfo = info;
        if (improvementChoiceEffect != null)
        {
            improvementChoiceEffect.Transform.SetParent(button.Transform, worldPositionStays: false);
            improvementChoiceEffect.Transform.LocalPosition = Vector3.Zero;
            improvementChoiceEffect.Transform.SetAsFirstSibling();
            improvementChoiceEffect.SetActive(true);
        }
        choosenImprovement = Info.Body.allParts.TryGetValue(info.name, out var template) ? template : null;
        if (improvementName != null) improvementName.Text = Main.AddSpacesToSentence(info.name);
        if (improvementCost != null) improvementCost.Text = (GetImprovementCost() * Engine.scoreMultiplier).ToString();
        if (improvementHint != null) improvementHint.Text = DragHint(info);
        if (improvementPicture != null) improvementPicture.Sprite = button.Transform.Find("Picture")?.GameObject.GetComponent<UiImage>()?.Sprite;
        uiImprovementInfo?.SetActive(true);
    }

    /// <summary>Where a part goes: a held part into the hands (or tails) that hold it, any other onto the body.</summary>
    public static string DragHint(EditorImprovement.Info info) =>
        info.parents is not { Length: > 0 } holders ? "Drag onto the creature"
        : holders.Contains("Tail") ? "Drag onto a hand or a tail"
        : "Drag onto a hand";

    /// <summary>The press that starts dragging the chosen part: a new pair follows the pointer.</summary>
    public void CreateImprovement()
    {
        if (improvementInfo == null || action is not Idle) return;
        if (choosenImprovement != null)
        {
            controlBlock = false;
            var twin = CreateBodyPart();
            ChangeToClone(twin);
            var part = CreateBodyPart();
            BeginAction(new Improvement(this, part, twin, created: false));
        }
        else BeginAction(new ImprovementNull(this));
    }

    public void BeginAction(EditorAction next)
    {
        action?.End();
        action = next;
    }

    public void BeginIdle() => BeginAction(new Idle(this));


    // ---- messages -----------------------------------------------------------------------------------------

    /// <summary>Shows a short message that holds for two seconds and fades over about one; a newer one takes over.</summary>
    public void Communique(string message)
    {
        if (communique == null) return;
        // A long file name or refusal shrinks to stay on the banner rather than run past its ends; one still
        // too long at the smallest readable size loses the middle of the line.
        float width = communique.Rect.Size.X, size = UiKit.SizeToFit(message, communiqueFontSize, width, MinCommuniqueFont);
        communique.FontSize = size;
        communique.Text = width > 0 ? ShortenToFit(message, size, width) : message;
        communique.AnnounceAgain();
        StartRoutine(Fade());
    }

    const float MinCommuniqueFont = 22f;

    /// <summary><paramref name="text"/>, or its start and end around "..." when it is wider than <paramref name="width"/>.</summary>
    static string ShortenToFit(string text, float size, float width)
    {
        if (UiFonts.MeasureText(text, size).X <= width) return text;
        for (int keep = text.Length - 1; keep > 1; keep--)
        {
            int head = (keep + 1) / 2;
            string cut = text[..head] + "..." + text[^(keep - head)..];
            if (UiFonts.MeasureText(cut, size).X <= width) return cut;
        }
        return "...";
    }

    IEnumerator Fade()
    {
        uint mine = ++communiqueId;
        if (communiqueGroup != null) communiqueGroup.Alpha = 1f;
        yield return new Hatchling.Runtime.Routines.WaitForSeconds(communiqueHold);
        float t = 1f;
        while (true)
        {
            yield return Info.wait;
            if (communiqueId != mine) yield break;
            if (communiqueGroup != null) communiqueGroup.Alpha = t;
            t -= Time.DeltaTime;
            if (t <= 0f)
            {
                if (communiqueGroup != null) communiqueGroup.Alpha = 0f;
                yield break;
            }
        }
    }

    // ---- finishing ------------------------------------------------------------------------------------------

    /// <summary>Stores the whole creature and its skin in one change and goes on to the stage; refused without legs.</summary>
    public void Finish()
    {
        if (action is not Idle) return;
        if (Progress.detached)
        {
            // A creature played from a design file is never written into the saved creatures: it goes on in memory.
            var entries = Progress.ReadImprovements(improvementContainer!, out bool legs);
            if (!legs)
            {
                Communique(legsNeeded);
                return;
            }
            Progress.improvementInfos = entries;
            Progress.detachedLook = ([.. colors], textureId);
            Content.Art.GameArt.SetSkin(playerTexture!);
            Scene.Load(SceneName.Game);
            return;
        }
        switch (Progress.SaveEditorChanges(improvementContainer!, colors, textureId, playerTexture!))
        {
            case FinishResult.NoLegs:
                Communique(legsNeeded);
                return;
            case FinishResult.NotSaved:
                Communique(notSaved);
                return;
        }
        Content.Art.GameArt.SetSkin(playerTexture!);
        Scene.Load(SceneName.Game);
    }
}
