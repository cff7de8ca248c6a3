using System.Collections;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Routines;

namespace Hatchling.Runtime.Objects;

/// <summary>
/// Base class of every scripted component.
/// <para>Lifecycle, in the order the runtime calls it:</para>
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the object first becomes active in a live scene — at creation,
/// when a template is copied into the scene, or when an inactive object is switched on. Every component of
/// a freshly copied tree is awakened before any of them is enabled.</item>
/// <item><see cref="OnEnable"/>: each time the behaviour starts taking part (object active and behaviour enabled).</item>
/// <item><see cref="Start"/>: once, before the behaviour's first <see cref="Update"/>, at the start of the
/// next update pass after it was enabled.</item>
/// <item>Per frame: <see cref="FixedUpdate"/> before each physics step of the frame (0, 1 or several), then
/// trigger notices (<see cref="OnTriggerEnter"/>, <see cref="OnTriggerExit"/>) of that step, then routines
/// waiting for the physics step; after the steps, <see cref="Update"/>; then routines waiting a frame, game
/// or real seconds or a condition; then <see cref="LateUpdate"/>; then queued destructions are applied; the
/// host draws; then routines waiting for the end of the frame; then a requested scene switch happens.</item>
/// <item><see cref="OnDisable"/>: each time it stops taking part; deactivating the object also stops its routines.</item>
/// <item><see cref="OnDestroy"/>: once, when its object (or the behaviour itself) is destroyed.</item>
/// </list>
/// Updates run in creation order. Behaviours added during a pass take part from the next pass.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    [NotCopied] internal bool started;
    [NotCopied] internal bool startQueued;
    [NotCopied] internal Routine? routines; // the first of its running routines (they link on to the others)

    /// <summary>Switching a behaviour off stops its updates but not its routines.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Runtime?.Objects.RefreshLive(this);
        }
    }

    /// <summary>True when enabled and its object is active in a live scene.</summary>
    public bool IsActiveAndEnabled => live;

    internal override bool WantsLive => _enabled;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnTriggerEnter(Collider2D other) { }
    protected internal virtual void OnTriggerExit(Collider2D other) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Shortcuts to the runtime's services for the code that runs on live objects.
    protected Clock Time => World.Clock;
    protected RandomSource Random => World.Random;

    /// <summary>Starts a routine: it runs at once up to its first wait, then the loop resumes it.</summary>
    public Routine StartRoutine(IEnumerator body) => World.Routines.Start(this, body);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) Runtime?.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Runtime?.Routines.StopAll(this);

    /// <summary>Queues this behaviour's object for destruction (at the end of the frame, or after a delay in game seconds).</summary>
    protected void Destroy(GameObject target, float delay = 0f) => World.Destroy(target, delay);
    protected void Destroy(Component target, float delay = 0f) => World.Destroy(target, delay);

    protected GameObject Instantiate(GameObject template, Transform? parent = null) => World.Instantiate(template, parent);
}
