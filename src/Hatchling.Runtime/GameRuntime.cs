using System.Numerics;
using Hatchling.Runtime.Audio;
using Hatchling.Runtime.Hosting;
using Hatchling.Runtime.Input;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Physics3D;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.Routines;
using Hatchling.Runtime.Scenes;
using Hatchling.Runtime.UI;

namespace Hatchling.Runtime;

/// <summary>
/// One running world: its objects, clock, physics, routines, input, drawing lists, audio and scenes.
/// Hosts own one each (the window, the headless host, every test) and drive it with <see cref="RunFrame"/>.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    public Clock Clock { get; } = new();

    /// <summary>The game's frame on the screen; hosts resize it.</summary>
    public ScreenInfo Screen { get; } = new();

    /// <summary>The random source of this world, seeded by its host from the run's seed (a clock seed when none is given).</summary>
    public RandomSource Random { get; }

    /// <summary>What the host driving this world can do besides running frames; the headless answer unless a host says more.</summary>
    public IHostCapabilities Host { get; set; } = IHostCapabilities.Headless;
    public ObjectRegistry Objects { get; }
    public RoutineScheduler Routines { get; }
    public SceneDirector Scenes { get; }
    public Physics2DWorld Physics { get; }
    public Physics3DWorld Physics3D { get; }
    public InputState Input { get; }
    public RenderSystem Rendering { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }

    /// <summary>
    /// The world whose frame is running, for the game's static helpers. Set when a runtime is created and
    /// whenever one runs a frame; the runtime itself never reads it: everything in here reaches its world
    /// through the object it works on.
    /// </summary>
    public static GameRuntime? Current { get; private set; }

    /// <summary>What to do with an exception thrown by a routine: rethrow (tests) or log and go on (hosts).</summary>
    public Action<Exception> ErrorHandler { get; set; } = static e => System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();

    /// <summary>A note the game wants in a headless run's report (kind, text), such as a line of the ad adapter's log.</summary>
    public event Action<string, string>? Noted;

    /// <summary>Passes a note to whoever records this run (the headless host does; the window does not).</summary>
    public void Note(string kind, string text) => Noted?.Invoke(kind, text);

    /// <summary>Asked to quit (the game's quit button); the host closes at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    public GameRuntime(RandomSource? random = null)
    {
        Random = random ?? new RandomSource();
        Objects = new ObjectRegistry(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneDirector(this);
        Physics = new Physics2DWorld(this);
        Physics3D = new Physics3DWorld(this);
        Input = new InputState(Screen);
        Rendering = new RenderSystem(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem();
        Current = this;
    }

    /// <summary>Makes this the world the static helpers talk to.</summary>
    public void MakeCurrent() => Current = this;

    // ---- objects --------------------------------------------------------------------------------

    /// <summary>A new active object in the running scene, under <paramref name="parent"/> or at the root.</summary>
    public GameObject CreateObject(string name, Transform? parent = null) => Objects.Create(name, parent);

    /// <summary>
    /// Copies a template (or a live object) into the running scene. The copy keeps the original's local
    /// position, rotation and scale relative to its new parent.
    /// </summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null) => Objects.Instantiate(original, parent, false);

    public GameObject Instantiate(GameObject original, Vector3 position, Vector3 eulerAngles, Transform? parent = null)
    {
        var copy = Objects.Instantiate(original, parent, false);
        copy.Transform.Position = position;
        copy.Transform.EulerAngles = eulerAngles;
        return copy;
    }

    /// <summary>Many copies at once, each where <see cref="Instantiate(GameObject, Transform?)"/> would put it, in the same order, copied
    /// side by side on the cores; <paramref name="placed"/> sees each copy once it is in.</summary>
    public GameObject[] Instantiate(IReadOnlyList<GameObject> originals, Transform? parent, Action<int, GameObject>? placed = null) =>
        Objects.InstantiateAll(originals, parent, placed);

    /// <summary>Copies of <paramref name="originals"/> made now, on any thread (side by side on the cores), to be put into a world later.</summary>
    public static Copies CopyAhead(IReadOnlyList<GameObject> originals) => ObjectRegistry.CopyAll(originals);

    /// <summary>Copies made ahead put in, in their order, as many calls of <see cref="Instantiate(GameObject, Transform?)"/> would have put them.</summary>
    public GameObject[] Instantiate(Copies copies, Transform? parent, Action<int, GameObject>? placed = null) =>
        Objects.InstantiateAll(copies, parent, placed);

    /// <summary>
    /// A template made from <paramref name="original"/> (a live object or another template): a deep copy that
    /// belongs to no world, as templates do, for content that can only be put together in a running scene.
    /// </summary>
    public static GameObject CopyToTemplate(GameObject original)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot copy the destroyed object '{original.Name}'.");
        return ObjectCopier.CopyTree(original);
    }

    /// <summary>Queues destruction at the end of the frame, or after <paramref name="delay"/> game seconds. Templates go at once.</summary>
    public void Destroy(GameObject target, float delay = 0f) => Objects.Destroy(target, delay);

    public void Destroy(Component target, float delay = 0f) => Objects.Destroy(target, delay);

    /// <summary>
    /// Switches <paramref name="target"/> off at the frame's destruction point, where <see cref="Destroy(GameObject, float)"/>
    /// would take it away: for copies kept in a pool instead of destroyed. Templates go off at once.
    /// </summary>
    public void Deactivate(GameObject target) => Objects.Deactivate(target);

    /// <summary>
    /// For a pooled copy used again: every behaviour of <paramref name="target"/>'s tree has its start-up
    /// (<see cref="Behaviour.Start"/>) called anew before its next update, as a fresh copy would. Awake is not repeated.
    /// </summary>
    public void StartAgain(GameObject target) => Objects.StartAgain(target);

    /// <summary>
    /// Puts <paramref name="copy"/>, a copy of <paramref name="template"/> kept for use again, back as the template
    /// has it: every object the template has gets its local placement, active flag (all but the top one's), layer
    /// and tag, and every renderer, collider, body and animation player its settings; behaviours only their enabled
    /// flag, for their own fields are their own business. What the copy gained in play after the template's own
    /// children and components is left to the caller. Allocates nothing.
    /// </summary>
    public static void ResetToTemplate(GameObject copy, GameObject template)
    {
        ArgumentNullException.ThrowIfNull(copy);
        ArgumentNullException.ThrowIfNull(template);
        TemplateReset.Reset(copy, template, isRoot: true);
    }

    /// <summary>Destroys at once, outside the frame's destruction point; for building and tearing down scenes.</summary>
    public void DestroyImmediate(GameObject target) => Objects.DestroyNow(target);

    /// <summary>Keeps a root object (and its children) alive through scene switches.</summary>
    public void KeepAcrossScenes(GameObject go) => Objects.KeepAcrossScenes(go);

    public void Quit() => QuitRequested = true;

    internal void ReportError(Exception e) => ErrorHandler(e);

    /// <summary>Whether anybody records notes, so the game can skip making texts nobody reads.</summary>
    public bool IsNoted => Noted != null;

    // ---- the frame ------------------------------------------------------------------------------

    /// <summary>One logic step of the game: a frame of exactly <see cref="Clock.StepSeconds"/>, as every host runs them.</summary>
    public void Step() => RunFrame(Clock.StepSeconds);

    /// <summary>
    /// One frame: input, physics steps (fixed updates, step, trigger notices, routines waiting for the step),
    /// starts, updates, routines, late updates, destructions, <paramref name="draw"/>, end-of-frame routines,
    /// and a pending scene switch. Hosts run <see cref="Step"/>; other lengths are for tests of the clock.
    /// </summary>
    public void RunFrame(double realDeltaSeconds, Action? draw = null)
    {
        Current = this;
        Clock.BeginFrame(realDeltaSeconds);
        Input.BeginFrame(Clock.UnscaledTime);
        Ui.ProcessInput();

        int steps = Clock.TakePhysicsSteps();
        for (int i = 0; i < steps; i++)
        {
            Objects.RunStarts();
            Clock.InPhysicsStep = true;
            try
            {
                Objects.RunFixedUpdate();
                Physics.Step(Clock.FixedStep);
            }
            finally { Clock.InPhysicsStep = false; }
            Routines.RunPhysicsStep();
        }

        Objects.RunStarts();
        Objects.RunUpdate();
        Routines.RunFramePhase();
        Objects.RunLateUpdate();
        Audio.Update(Clock.UnscaledDeltaTime);
        Objects.ApplyDestroys();
        Ui.SettleButtonTints();
        Ui.AnnounceTexts(); // what is on screen is settled now; headless runs log it too
        draw?.Invoke();
        Routines.RunEndOfFrame();
        Objects.ApplyDestroys();
        Scenes.ApplyPending();
        Rendering.EndStep(Clock.FrameCount);
    }

    public void Dispose()
    {
        Objects.UnloadAll();
        Physics.Dispose();
        if (Current == this) Current = null;
    }
}
