using System.Numerics;
using Hatchling.Game.Eating;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Input;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Storage;
using Hatchling.Runtime;

namespace Hatchling.Game.Shell;

/// <summary>
/// An automatic player for headless runs (<c>simulate --bot forager</c>) and soaks. It plays only through the
/// input, as a thumb on the pad would: each frame it picks a heading and holds finger 0 on the left part of
/// the screen, pushed toward that heading. It looks at the world as a player looks at the screen: it walks
/// the occupancy grid to the nearest thing its creature may eat (by diet, skipping poisonous food), follows
/// that path, feels ahead with a few rays against what blocks it, gets out of corners when it stops moving,
/// and keeps away from creatures that would eat it.
/// </summary>
public sealed partial class ForagerBot : IInputSource, IInputOverlay
{
    /// <summary>The bot's name on the command line (<c>--bot forager</c>).</summary>
    public const string name = "forager";

    /// <summary>Where the thumb goes down, on the reference canvas.</summary>
    public static readonly Vector2 padCentre = new(-600, -250);

    /// <summary>How far the thumb pushes for full speed (the pad's radius).</summary>
    public const float reach = VirtualJoystick.radius;

    /// <summary>Frames between two plans, unless the target goes first.</summary>
    public const int replanFrames = 12;

    /// <summary>Length of the feelers, in world units beyond the body.</summary>
    public const float feelerLength = 2.6f;

    /// <summary>Creatures that would eat us closer than this are run from.</summary>
    public const float fleeRadius = 13f;

    /// <summary>How far the bot watches for creatures that would eat it.</summary>
    public const float watchRadius = 18f;

    /// <summary>Food this close to a creature that would eat us is left for later.</summary>
    public const float dangerClearance = 8f;

    /// <summary>How close an armed creature (claws) may come, whatever its size, before the bot keeps off.</summary>
    public const float armedRadius = 6f;

    /// <summary>How wide a berth a web on the ground gets.</summary>
    public const float webRadius = 3f;

    readonly GameRuntime _rt;
    readonly List<Collider2D> _found = new();
    readonly Dictionary<int, List<IFood>> _foodByCell = new();
    readonly Stack<List<IFood>> _spareLists = new();
    readonly Dictionary<IFood, double> _shunned = new(ReferenceEqualityComparer.Instance);
    readonly List<Vector2> _path = new();
    /// <summary>What to keep away from this frame, and how far: creatures that would eat us, armed ones, webs.</summary>
    readonly List<(Vector2 at, float radius)> _dangers = new();
    readonly PriorityQueue<int, float> _open = new();
    readonly RandomSource _random;
    float[] _dist = [];
    int[] _parent = [];
    int[] _stamp = [];
    int _generation;

    Player? _player;
    bool _fingerDown;
    int _liftFrames;
    int _frame, _nextPlan;
    int _pathIndex;
    Vector2 _wanderGoal;
    bool _wandering;
    Vector2 _lastCheckPosition;
    int _lastCheckFrame;
    /// <summary>How far the pushes since the last check asked the creature to go.</summary>
    float _askedSinceCheck;
    int _escapeUntil;
    Vector2 _escapeHeading;
    IFood? _stuckOn;
    int _stuckOnCount;
    bool _reportedFailure;

    public ForagerBot(GameRuntime runtime)
    {
        _rt = runtime;
        // Its own stream, seeded once from the run's, so its wandering never takes the game's draws.
        _random = new RandomSource((int)runtime.Random.NextUInt());
    }

    /// <summary>A bot that feeds <paramref name="rt"/>'s input from now on.</summary>
    public static ForagerBot Attach(GameRuntime rt)
    {
        var bot = new ForagerBot(rt);
        rt.Input.Source = bot;
        return bot;
    }

    // ---- what it is doing, for reports and tests ----

    /// <summary>The food it is heading for, or null.</summary>
    public IFood? Target { get; private set; }

    /// <summary>The heading it pushed last frame (length is the speed fraction).</summary>
    public Vector2 Heading { get; private set; }

    /// <summary>The way to the target (or the wander goal) as world points, and how far along it the bot is.</summary>
    public IReadOnlyList<Vector2> Path => _path;
    public int PathIndex => _pathIndex;

    public int Plans { get; private set; }
    public int Stucks { get; private set; }

    /// <summary>Frames in which the bot pushed its creature on (at half speed or more) while the creature walked.</summary>
    public int SteeredFrames { get; private set; }

    /// <summary>
    /// Of <see cref="SteeredFrames"/>, those in which the creature touched terrain (rocks, trees, mountains, walls,
    /// water) and made less than a quarter of the way the push asked for: stopped dead against an obstacle rather
    /// than sliding along it.
    /// </summary>
    public int StuckFrames { get; private set; }

    /// <summary>The push that was asked for last frame, and where the creature stood then.</summary>
    Vector2 _lastPush;
    Vector2 _lastAt;
    readonly List<Collider2D> _touching = new();

    // ---- the frame ----

    /// <summary>The window's mouse and keys, polled first; null in the headless host.</summary>
    public IInputSource? Under { get; set; }

    public void Poll(InputSnapshot snapshot, double unscaledTime)
    {
        Under?.Poll(snapshot, unscaledTime);
        // A person's press (a button on an end panel, an ad's close button) goes through alone: the bot's thumb
        // is lifted while a mouse button or a finger is down.
        bool handsOn = snapshot.TouchCount > 0 || snapshot.PointerButtons != 0;
        Vector2 heading;
        bool steer;
        try
        {
            steer = Decide(out heading);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A bot that throws would end a soak; it stands still for the frame and says so once.
            if (!_reportedFailure) Log.Error("Forager bot: " + e);
            _reportedFailure = true;
            steer = false;
            heading = Vector2.Zero;
        }
        Heading = heading;
        Emit(snapshot, steer && !handsOn, heading);
    }

    /// <summary>Holds the thumb: down at the pad centre, then pushed along the heading. A lifted thumb lets the pad go.</summary>
    void Emit(InputSnapshot snapshot, bool steer, Vector2 heading)
    {
        if (!steer || _liftFrames > 0)
        {
            if (_liftFrames > 0) _liftFrames--;
            _fingerDown = false;
            return;
        }
        Vector2 canvas;
        if (Info.controlType == 1)
        {
            // Tap-to-move: the creature walks toward the finger as seen from the screen centre.
            canvas = heading == Vector2.Zero ? new Vector2(0, 0.4f) : Vector2.Normalize(heading) * 300f;
            if (heading == Vector2.Zero) { _fingerDown = false; return; }
        }
        else if (!_fingerDown) canvas = padCentre; // the touch that shows the pad
        else
        {
            float push = heading.Length();
            canvas = push < 1e-4f ? padCentre : padCentre + heading / push * reach * Math.Clamp(push, 0.25f, 1f);
        }
        _fingerDown = true;
        snapshot.AddTouch(0, _rt.Screen.CanvasToScreen(canvas));
    }


    /// <summary>This frame's heading; false when there is nothing to steer (no stage, paused, ended).</summary>
    bool Decide(out Vector2 heading)
    {
        heading = Vector2.Zero;
        var player = Library.player;
        if (player == null || player.IsDestroyed || player.Runtime != _rt || Info.pause || Info.gameOver || _rt.Clock.TimeScale == 0f)
            return false;
        if (!ReferenceEquals(player, _player))
        {
            // A new stage: a fresh touch, so the new pad sees it begin.
            _player = player;
            _fingerDown = false;
            // Nothing of the last stage is kept: a food of it held here would hold that whole stage in memory.
            Target = null;
            _stuckOn = null;
            _stuckOnCount = 0;
            _path.Clear();
            _shunned.Clear();
            _wandering = false;
            _nextPlan = 0;
            _lastCheckFrame = _frame;
            _lastCheckPosition = Position(player);
            _lastPush = Vector2.Zero;
        }
        _frame++;
        var at = Position(player);
        CountStuck(player, at);
        Watch(player, at);

        if (!TargetStillGood(player)) _nextPlan = 0;
        if (_frame >= _nextPlan)
        {
            Plan(player, at);
            _nextPlan = _frame + replanFrames;
        }

        Vector2 goal = Goal(at, out bool finalApproach);
        var toGoal = goal - at;
        if (finalApproach)
        {
            // The mouth eats, not the middle of the body: close by, lead with the mouth, so food that ended up
            // beside or under the body is turned to rather than stood on.
            var mouth = at + Facing(player) * player.GetHalfOfBodySize();
            if (toGoal.Length() < player.GetHalfOfBodySize() + 1f) toGoal = goal - mouth;
        }
        var desired = toGoal.LengthSquared() > 1e-6f ? Vector2.Normalize(toGoal) : Vector2.Zero;

        var flee = Flee(player, at);
        if (flee != Vector2.Zero) desired = Vector2.Normalize(flee * 2f + desired * 0.5f);

        if (_frame < _escapeUntil) desired = _escapeHeading;
        if (desired == Vector2.Zero) return true;

        desired = Feel(player, at, desired);
        float speed = 1f;
        if (finalApproach)
        {
            // Close to the food and facing away, a full-speed turn circles it; slow down and turn in.
            var facing = Facing(player);
            float cos = Vector2.Dot(facing, desired);
            if (toGoal.Length() < 4f && cos < 0.5f) speed = 0.3f;
        }
        CheckStuck(at);
        heading = desired * speed;
        _lastPush = heading;
        return true;
    }

    /// <summary>Judges last frame's push: did the creature go where it was sent, or stand against the terrain?</summary>
    void CountStuck(Player player, Vector2 at)
    {
        var push = _lastPush;
        var from = _lastAt;
        _lastPush = Vector2.Zero;
        _lastAt = at;
        float strength = push.Length();
        // Only plain walking counts: an ability or the water changes the speed and the body for its own reasons.
        if (strength < 0.5f || player.ability != null || player.swimming || player.speedController <= 0) return;
        SteeredFrames++;
        float asked = player.speed * player.speedController * strength * _rt.Clock.DeltaTime;
        _askedSinceCheck += asked;
        if (Vector2.Distance(at, from) >= asked * 0.25f) return;
        _touching.Clear();
        _rt.Physics.GetContacts(player.capsuleCollider, _touching);
        foreach (var c in _touching)
            if (!c.IsTrigger && (Layer.terrain & (1 << c.GameObject.Layer)) != 0)
            {
                StuckFrames++;
                // Backing off into something else: another way out at once.
                if (_frame < _escapeUntil) _escapeHeading = FreeHeading(at);
                return;
            }
    }
}
