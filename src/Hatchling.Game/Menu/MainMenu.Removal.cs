using System.Collections;
using System.Numerics;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Design;
using Hatchling.Runtime;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.UI;
using Info = Hatchling.Game.Foundation.Info;

namespace Hatchling.Game.Menu;

// Removal mode, the camera's zoom onto a creature and back, deleting it, and the handles that stand for the
// creatures on the interface (so the pointer's hover and the keyboard reach them too).
public sealed partial class MainMenu
{
    /// <summary>The tint of the removal button in removal mode, and its usual white.</summary>
    public static readonly Color removingTint = new(0.8f, 0.2f, 0.2f, 1f), normalTint = new(1f, 1f, 1f, 1f);

    /// <summary>How far the zoom goes: the view's half height onto a creature, in world units.</summary>
    public const float zoomedSize = 4.2f;

    /// <summary>Removal mode on and off; the button's image is red while it is on.</summary>
    public void ToggleRemoving(UiImage image)
    {
        removing = !removing;
        if (removing) BeginRemoving(image);
        else EndRemoving(image);
    }

    public void BeginRemoving(UiImage image)
    {
        image.Color = removingTint;
        removingHint?.SetActive(true);
    }

    public void EndRemoving(UiImage image)
    {
        image.Color = normalTint;
        removingHint?.SetActive(false);
    }

    /// <summary>The camera flies onto the tapped creature, game time stops, and the delete window asks.</summary>
    public void ZoomInCreature()
    {
        if (choosen == null || cameraTransform == null) return;
        EnableZoom(true);
        if (windowDelete != null)
        {
            windowDelete.SetActive(true);
            World.Ui.SetFocus(null);
        }
        if (deleteDetails != null)
        {
            var creature = choosen.GetComponentInParent<MenuCreature>();
            deleteDetails.Text = creature != null ? $"It has reached stage {creature.mission + 1}." : "";
        }
        var at = choosen.Transform.Position;
        // The creature stands left of the middle, clear of the window on the right.
        float halfWidth = zoomedSize * cameraTransform.Aspect;
        var target = new Vector3(at.X + halfWidth * 0.3f, at.Y, cameraPosition.Z);
        StartZoom(cameraPosition, cameraSize, target, zoomedSize, end: false);
    }

    /// <summary>The delete window goes and the camera flies back; game time runs again once it is back.</summary>
    public void ZoomOutCreature()
    {
        windowDelete?.SetActive(false);
        if (cameraTransform == null) return;
        StartZoom(cameraTransform.Transform.Position, cameraTransform.OrthographicSize, cameraPosition, cameraSize, end: true);
    }

    /// <summary>Stops a zoom under way and flies back.</summary>
    public void CancelZoom()
    {
        if (zooming && _zoom != null)
        {
            StopRoutine(_zoom);
            zooming = false;
        }
        ZoomOutCreature();
    }

    void StartZoom(Vector3 fromPosition, float fromSize, Vector3 toPosition, float toSize, bool end) =>
        _zoom = StartRoutine(Zoom(fromPosition, fromSize, toPosition, toSize, end));

    /// <summary>One second of real time from one pose to the other: game time may be standing still.</summary>
    IEnumerator Zoom(Vector3 fromPosition, float fromSize, Vector3 toPosition, float toSize, bool end)
    {
        zooming = true;
        float t = 0;
        while (true)
        {
            yield return Info.wait;
            t += Time.UnscaledDeltaTime;
            float k = Math.Clamp(t, 0f, 1f);
            // Eased, so the flight starts and lands softly.
            float e = k * k * (3f - 2f * k);
            if (cameraTransform != null)
            {
                cameraTransform.Transform.Position = Vector3.Lerp(fromPosition, toPosition, e);
                cameraTransform.OrthographicSize = fromSize + (toSize - fromSize) * e;
            }
            if (k >= 1f) break;
        }
        if (end) EnableZoom(false);
        zooming = false;
    }

    /// <summary>
    /// From the zoom state before: zooming in hides the main window and stops game time, zooming out shows it
    /// and lets time run again.
    /// </summary>
    public void EnableZoom(bool enable)
    {
        windowMain?.SetActive(creatureZoomed);
        Time.TimeScale = creatureZoomed ? 1f : 0f;
        creatureZoomed = enable;
    }

    /// <summary>
    /// Deletes the creature zoomed onto: its slot goes and the later slots move down one (their previews are
    /// renumbered to match), and the camera flies back. A disk that refuses keeps the removal for the store's
    /// next save, and a message says so.
    /// </summary>
    public void RemoveCreature()
    {
        if (choosen == null || !creatureId.TryGetValue(choosen, out int r)) return;
        bool saved = Progress.RemoveCreature(r);
        CancelZoom();
        creatureId.Remove(choosen);
        foreach (var key in creatureId.Keys.ToList())
            if (creatureId[key] > r) creatureId[key] -= 1;
        var creature = choosen.GetComponentInParent<MenuCreature>();
        if (creature != null)
        {
            RemoveHandle(creature);
            World.Destroy(creature.GameObject);
        }
        else World.Destroy(choosen.Transform.Root.GameObject);
        choosen = null;
        // One slot fewer: the first free slot moves down with them.
        savedSlots = Math.Max(0, savedSlots - 1);
        Progress.id = savedSlots;
        if (!saved) Communique("Not saved yet: the disk refused. It is tried again later");
    }

    // ---- handles: the creatures on the interface ----

    /// <summary>A creature's handle, with its tag and the tag's text found once.</summary>
    sealed record Handle(UiButton button, GameObject? tag, UiText? text);

    readonly Dictionary<MenuCreature, Handle> _handles = new();

    void AddHandle(MenuCreature creature)
    {
        if (handles == null || handleTemplate == null || creature.tap == null) return;
        var handle = World.Instantiate(handleTemplate, handles).GetComponent<UiButton>()!;
        handle.GameObject.Name = "Creature";
        var tap = creature.tap;
        handle.OnClick += () => Tapped(tap);
        var tag = handle.Transform.Find("Tag")?.GameObject;
        _handles[creature] = new Handle(handle, tag, tag?.GetComponentInChildren<UiText>(includeInactive: true));
    }

    /// <summary>The button standing for <paramref name="creature"/> on the main window.</summary>
    public UiButton? HandleOf(MenuCreature creature) => _handles.TryGetValue(creature, out var h) ? h.button : null;

    void RemoveHandle(MenuCreature creature)
    {
        if (_handles.Remove(creature, out var handle) && !handle.button.IsDestroyed) World.Destroy(handle.button.GameObject);
    }

    /// <summary>The egg's buttons: the press on the egg itself and the labelled one under it.</summary>
    public UiButton[] eggButtons = [];

    [NotCopied] float _eggGrow = 1f;

    /// <summary>
    /// The handles follow their creatures; the one under the pointer or the focus lights its creature up. The
    /// egg swells a little under the pointer or the focus, until it hatches.
    /// </summary>
    protected override void LateUpdate()
    {
        var camera = World.Rendering.MainCamera;
        if (camera == null) return;
        if (eggAnimation != null && !hatching)
        {
            bool onEgg = false;
            foreach (var b in eggButtons) onEgg |= b.IsHovered || b.Focused;
            float target = onEgg && !block ? 1.07f : 1f;
            float step = Time.UnscaledDeltaTime * 1.2f;
            _eggGrow = _eggGrow < target ? MathF.Min(target, _eggGrow + step) : MathF.Max(target, _eggGrow - step);
            var egg = eggAnimation.Transform;
            float s = MenuScene.EggScale * _eggGrow;
            if (egg.LocalScale.X != s) egg.LocalScale = new Vector3(s, s, 1);
        }
        foreach (var (creature, h) in _handles)
        {
            var handle = h.button;
            if (creature.IsDestroyed || handle.IsDestroyed) continue;
            var p = World.Screen.WorldToCanvas(camera, creature.GetPosition() + BodyMiddle(creature));
            var at = new Vector3(p.X, p.Y, 0);
            if (handle.Transform.LocalPosition != at) handle.Transform.LocalPosition = at;
            bool lit = (handle.IsHovered || handle.Focused) && !block && !hatching;
            if (creature.halo != null && creature.halo.ActiveSelf != lit) creature.halo.SetActive(lit);
            if (h.tag == null) continue;
            if (h.tag.ActiveSelf != lit) h.tag.SetActive(lit);
            if (lit && h.text != null)
            {
                string words = removing ? "Remove?" : "Stage " + (creature.mission + 1);
                if (h.text.Text != words) h.text.Text = words;
                h.text.Color = removing ? Palette.TextBad : Palette.TextLight;
            }
        }
    }

    /// <summary>The middle of the body, from the model's origin: a creature's length lies mostly behind its head.</summary>
    static Vector3 BodyMiddle(MenuCreature creature)
    {
        var back = creature.model.Up * (0.2f * MenuCreature.menuScale);
        return new Vector3(back.X, back.Y, 0);
    }
}
