/*
 * Checks that trigger notices come in pairs, one enter and one exit per overlap, however the
 * overlap begins or ends: by movement, switching off, destruction, a change of body type or a
 * handler that interferes. Most scenes put a resting zone near a moving or resting body, run
 * frames, and compare the strings a TriggerLog has gathered with the exact expected list, so a
 * repeated or missing notice fails. Two tests also require that steady contact and repeated
 * switching allocate nothing, which is why they warm up or count instead of logging before they
 * measure.
 */
using System.Numerics;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.TestSupport;
using static Hatchling.Runtime.Tests.Physics2D.PhysicsScene;

namespace Hatchling.Runtime.Tests.Physics2D;

public class TriggerTests
{
    /// <summary>Frames until the log changes, noting the mover's x at each notice.</summary>
    static List<(string what, float x)> Watch(GameRuntime rt, GameObject mover, TriggerLog log, float untilX)
    {
        // Filled from inside the stop condition, which looks at the log between frames. The inner
        // loop catches up on every event since the last look, so two notices in one frame get the
        // same x, and each x is where the mover was when the log was read.
        var seen = new List<(string, float)>();
        RunUntil(rt, () =>
        {
            while (seen.Count < log.events.Count) seen.Add((log.events[seen.Count], mover.Transform.Position.X));
            return mover.Transform.Position.X > untilX;
        });
        return seen;
    }

    [Theory]
    [InlineData(true, RigidbodyType2D.Dynamic)]    // trigger on the mover, solid wall
    [InlineData(false, RigidbodyType2D.Dynamic)]   // solid mover, trigger wall
    [InlineData(true, RigidbodyType2D.Kinematic)]  // a kinematic trigger still meets static scenery
    public void Mover_crossing_a_static_box_enters_once_and_exits_once_on_both_sides(bool moverIsTrigger, RigidbodyType2D type)
    {
        using var rt = new GameRuntime(new RandomSource(1));
        // The wall is a trigger just when the mover is not, so the pair has one trigger and one
        // solid side in every row.
        var wall = Box(rt, "wall", Vector2.Zero, new Vector2(2, 2), trigger: !moverIsTrigger);
        var (mover, _) = Mover<CircleCollider2D>(rt, "mover", new Vector2(-4, 0), new Vector2(6, 0),
            c => { c.Radius = 0.5f; c.IsTrigger = moverIsTrigger; }, type);
        var wallLog = Log(wall);
        var moverLog = Log(mover);

        // The mover runs from -4 to beyond 4, well past the parting point at 1.5, so a late or
        // second exit would still be in the log.
        var seen = Watch(rt, mover, moverLog, 4f);

        Assert.Equal(new[] { "enter:wall", "exit:wall" }, moverLog.events);
        Assert.Equal(new[] { "enter:mover", "exit:mover" }, wallLog.events);
        // Shapes first meet at x = -1.5 and part at x = 1.5; a notice may trail by a step or two (0.12 units each).
        Assert.InRange(seen[0].x, -1.5f, -1.5f + 0.3f);
        Assert.InRange(seen[1].x, 1.5f, 1.5f + 0.3f);
        // The pair has to be dropped once the shapes part; one left behind would keep this count
        // above zero.
        Assert.Equal(0, rt.Physics.TriggerPairCount);
    }

    [Fact]
    public void Overlap_present_at_creation_enters_after_the_first_step_and_only_once()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var zone = Circle(rt, "zone", Vector2.Zero, 2f, trigger: true);
        // Placed inside the zone with no velocity, so the enter must come from the overlap itself
        // and not from crossing the edge.
        Mover<CircleCollider2D>(rt, "crate", new Vector2(0.5f, 0), Vector2.Zero);
        var log = Log(zone);

        rt.RunFrame(Frame);
        Assert.Equal(new[] { "enter:crate" }, log.events);
        Run(rt, 60); // resting inside for two seconds: nothing more
        Assert.Equal(new[] { "enter:crate" }, log.events);
    }

    /// <summary>
    /// One way of ending an overlap and, where it can be undone, of restoring it. Off and On
    /// receive the runtime, the zone and the crate in that order. A null On marks a case with no
    /// way back, and the test stops after the exit. ToString supplies the name shown for the test
    /// case.
    /// </summary>
    public sealed class SwitchCase
    {
        public required string Name;
        public required Action<GameRuntime, GameObject, GameObject> Off;
        public Action<GameRuntime, GameObject, GameObject>? On;
        public bool Queued; // destruction waits for the frame's destroy point
        public override string ToString() => Name;
    }

    /// <summary>
    /// The delegates look up components and the parent when they are called, because the objects
    /// belong to a runtime that the test creates later. Between them they end the overlap from the
    /// crate, its body, its parent and the zone.
    /// </summary>
    public static TheoryData<SwitchCase> SwitchOffs => new()
    {
        new SwitchCase { Name = "collider disabled",
            Off = (_, _, crate) => crate.GetComponent<Collider2D>()!.Enabled = false,
            On = (_, _, crate) => crate.GetComponent<Collider2D>()!.Enabled = true },
        new SwitchCase { Name = "object deactivated",
            Off = (_, _, crate) => crate.SetActive(false), On = (_, _, crate) => crate.SetActive(true) },
        new SwitchCase { Name = "parent deactivated",
            Off = (_, _, crate) => crate.Transform.Parent!.GameObject.SetActive(false),
            On = (_, _, crate) => crate.Transform.Parent!.GameObject.SetActive(true) },
        new SwitchCase { Name = "body not simulated",
            Off = (_, _, crate) => crate.GetComponent<Rigidbody2D>()!.Simulated = false,
            On = (_, _, crate) => crate.GetComponent<Rigidbody2D>()!.Simulated = true },
        new SwitchCase { Name = "trigger disabled",
            Off = (_, zone, _) => zone.GetComponent<Collider2D>()!.Enabled = false,
            On = (_, zone, _) => zone.GetComponent<Collider2D>()!.Enabled = true },
        new SwitchCase { Name = "destroyed", Off = (rt, _, crate) => rt.Destroy(crate), Queued = true },
        new SwitchCase { Name = "destroyed at once", Off = (rt, _, crate) => rt.DestroyImmediate(crate) },
        new SwitchCase { Name = "parent destroyed at once", Off = (rt, _, crate) => rt.DestroyImmediate(crate.Transform.Parent!.GameObject) },
    };

    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public void Switching_off_inside_a_trigger_exits_at_once_and_once(SwitchCase sc)
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var zone = Circle(rt, "zone", Vector2.Zero, 2f, trigger: true);
        // The holder gives the crate a parent to deactivate or destroy. It has no body of its own,
        // so those cases reach the crate's body and collider only through the hierarchy.
        var holder = rt.CreateObject("holder");
        var crate = rt.CreateObject("crate", holder.Transform);
        crate.AddComponent<Rigidbody2D>();
        crate.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var log = Log(zone);
        Run(rt, 3);
        Assert.Equal(new[] { "enter:crate" }, log.events);

        // No frame runs between this call and the check below unless the case is queued, so the
        // exit has to be raised within the call itself.
        sc.Off(rt, zone, crate);
        if (sc.Queued)
        {
            // Still only the enter: a queued destroy must not raise the exit before the frame that
            // carries it out.
            Assert.Single(log.events);
            rt.RunFrame(Frame); // applied at the end of this frame
        }
        Assert.Equal(new[] { "enter:crate", "exit:crate" }, log.events);
        // Ten further frames would show a second exit raised by the ordinary step after the
        // immediate one.
        Run(rt, 10);
        Assert.Equal(new[] { "enter:crate", "exit:crate" }, log.events);

        if (sc.On == null) return;
        // Nothing has moved, so switching back on has to find the old overlap again and report it
        // as a new enter.
        sc.On(rt, zone, crate);
        Run(rt, 10);
        Assert.Equal(new[] { "enter:crate", "exit:crate", "enter:crate" }, log.events);
    }

    [Fact]
    public void Capsule_of_three_fixtures_counts_as_one_collider()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var zone = Box(rt, "zone", Vector2.Zero, new Vector2(3, 3), trigger: true);
        var (capsule, _) = Mover<CapsuleCollider2D>(rt, "capsule", new Vector2(-5, 0), new Vector2(5, 0),
            c => { c.Size = new Vector2(2, 1); c.Direction = CapsuleDirection2D.Horizontal; });
        var log = Log(zone);
        var contacts = new List<Collider2D>();
        bool wasCountedOnce = false;

        RunUntil(rt, () =>
        {
            // Looked at only while the log holds the enter and not yet the exit. Each look
            // overwrites the flag, so the last one that found contacts decides; a list with the
            // capsule in it once per fixture would have a count above 1 and clear it.
            if (log.events.Count == 1 && rt.Physics.GetContacts(zone.GetComponent<Collider2D>()!, contacts) > 0)
                wasCountedOnce = contacts.Count == 1 && contacts[0].GameObject == capsule;
            return capsule.Transform.Position.X > 5;
        });

        Assert.Equal(new[] { "enter:capsule", "exit:capsule" }, log.events);
        Assert.True(wasCountedOnce);
    }

    [Fact]
    public void Two_triggers_meeting_tell_each_side_once()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var zone = Circle(rt, "zone", Vector2.Zero, 1f, trigger: true);
        // Both sides are triggers here, and the sensor passes from -3 to beyond 3 through a zone
        // of radius 1, so each log should show one full visit.
        var (sensor, _) = Mover<CircleCollider2D>(rt, "sensor", new Vector2(-3, 0), new Vector2(6, 0), c => c.IsTrigger = true);
        var zoneLog = Log(zone);
        var sensorLog = Log(sensor);

        RunUntil(rt, () => sensor.Transform.Position.X > 3);

        Assert.Equal(new[] { "enter:sensor", "exit:sensor" }, zoneLog.events);
        Assert.Equal(new[] { "enter:zone", "exit:zone" }, sensorLog.events);
    }

    [Fact]
    public void A_child_trigger_is_heard_on_its_own_object_and_on_the_body_object()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var wall = Box(rt, "wall", new Vector2(3, 0), new Vector2(1, 1));
        var creature = rt.CreateObject("creature");
        // The only body is on the creature. The mouth has a collider but no Rigidbody2D, so its
        // collider attaches to the parent's body, which is what lets the creature hear the mouth's
        // notices.
        var rb = creature.AddComponent<Rigidbody2D>();
        var mouth = rt.CreateObject("mouth", creature.Transform);
        mouth.Transform.LocalPosition = new Vector3(1, 0, 0);
        var c = mouth.AddComponent<CircleCollider2D>();
        c.Radius = 0.3f;
        c.IsTrigger = true;
        var bodyLog = Log(creature);
        var mouthLog = Log(mouth);
        var wallLog = Log(wall);
        rb.Velocity = new Vector2(2, 0);

        RunUntil(rt, () => bodyLog.events.Count > 0);

        Assert.Equal(new[] { "enter:wall" }, bodyLog.events);
        Assert.Equal(new[] { "enter:wall" }, mouthLog.events);
        // The wall is told of the collider's own object, the mouth, and not of the object that
        // carries the body.
        Assert.Equal(new[] { "enter:mouth" }, wallLog.events);
        Assert.Same(rb, c.AttachedRigidbody);
        // The mouth reaches the wall's face (x = 2.5, less the 0.01 skin boxes have) when the body is at 1.19.
        Assert.InRange(creature.Transform.Position.X, 1.19f, 1.2f + 0.2f);
    }

    /// <summary>Switches itself and the other side off from inside the notice.</summary>
    sealed class Grabber : Behaviour
    {
        public int enters, exits;
        protected internal override void OnTriggerEnter(Collider2D other)
        {
            // Counted before the switch-off, so that an exit raised during SetActive finds its
            // enter already counted. Only the other object is deactivated; the zone stays on to
            // meet the remaining crates.
            enters++;
            other.GameObject.SetActive(false);
        }
        protected internal override void OnTriggerExit(Collider2D other) => exits++;
    }

    [Fact]
    public void Switching_the_other_side_off_from_inside_an_enter_keeps_notices_paired()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var zone = Circle(rt, "zone", Vector2.Zero, 2f, trigger: true);
        var grabber = zone.AddComponent<Grabber>();
        var crates = new List<TriggerLog>();
        // The crates sit at x = 0, 0.2 and 0.4, all inside the radius of 2, so the handler removes
        // one while the others are also due a notice. None may be skipped or told twice.
        for (int i = 0; i < 3; i++)
        {
            var (crate, _) = Mover<CircleCollider2D>(rt, "crate" + i, new Vector2(i * 0.2f, 0), Vector2.Zero);
            crates.Add(Log(crate));
        }

        Run(rt, 5);

        Assert.Equal(3, grabber.enters);
        Assert.Equal(3, grabber.exits);
        // Each crate was switched off by the zone's enter handler; whatever it heard comes in pairs.
        foreach (var log in crates)
            Assert.True(log.events.Count == 0 || log.events.SequenceEqual(new[] { "enter:zone", "exit:zone" }), string.Join(",", log.events));
        Assert.Equal(0, rt.Physics.TriggerPairCount);
    }

    [Fact]
    public void A_body_that_stops_or_starts_being_able_to_meet_scenery_leaves_or_enters_the_trigger_it_is_in()
    {
        // Only a moving body meets static scenery; a kinematic body with a solid collider is not one.
        using var rt = new GameRuntime(new RandomSource(1));
        var zone = Circle(rt, "zone", Vector2.Zero, 2f, trigger: true);
        var (crate, rb) = Mover<CircleCollider2D>(rt, "crate", new Vector2(0.5f, 0), Vector2.Zero, type: RigidbodyType2D.Kinematic);
        var log = Log(zone);
        Run(rt, 3);
        Assert.Empty(log.events);

        // The crate never moves in this test, so each notice below comes from the change of body
        // type alone. The overlap has to be judged again after every change, in both directions.
        rb.BodyType = RigidbodyType2D.Dynamic;
        Run(rt, 3);
        Assert.Equal(new[] { "enter:crate" }, log.events);
        rb.BodyType = RigidbodyType2D.Kinematic;
        Run(rt, 3);
        Assert.Equal(new[] { "enter:crate", "exit:crate" }, log.events);
        rb.BodyType = RigidbodyType2D.Dynamic;
        Run(rt, 3);
        Assert.Equal(new[] { "enter:crate", "exit:crate", "enter:crate" }, log.events);
    }

    [Fact]
    public void Steps_with_triggers_touching_and_bodies_pressing_on_walls_allocate_nothing()
    {
        // What a stage does all the time: mouths and sensors inside plants and around creatures, creatures
        // walking into rocks and water, circles and boxes both ways round.
        using var rt = new GameRuntime(new RandomSource(1));
        // Four copies of the same scene, 10 units apart, each with solid and trigger shapes of
        // both kinds and two bodies that keep pushing.
        for (int i = 0; i < 4; i++)
        {
            float x = i * 10;
            Box(rt, "rock" + i, new Vector2(x + 2, 0), new Vector2(2, 2));
            Circle(rt, "boulder" + i, new Vector2(x, 2.5f), 1f);
            Circle(rt, "plant" + i, new Vector2(x, 0), 1.5f, trigger: true);
            Box(rt, "web" + i, new Vector2(x, -1), new Vector2(3, 1), trigger: true);
            var (walker, _) = Mover<CircleCollider2D>(rt, "walker" + i, new Vector2(x, 0), new Vector2(3, 1), c => c.Radius = 0.6f);
            var mouth = rt.CreateObject("mouth" + i, walker.Transform);
            mouth.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
            var m = mouth.AddComponent<CircleCollider2D>();
            m.Radius = 0.4f;
            m.IsTrigger = true;
            var (boxer, _) = Mover<BoxCollider2D>(rt, "boxer" + i, new Vector2(x - 1, 0.5f), new Vector2(-1, 2), c => c.Size = new Vector2(1, 1));
            boxer.AddComponent<Pusher>();
            walker.AddComponent<Pusher>();
            Log(walker);
        }
        // Warm-up, so that first contacts and growing buffers are not counted below. The pair
        // count is checked before and after the measurement, because zero allocations would mean
        // little if nothing were touching; 8 is an average of two pairs per copy.
        Run(rt, 30);
        Assert.True(rt.Physics.TriggerPairCount >= 8, $"{rt.Physics.TriggerPairCount} trigger pairs");

        Assert.Equal(0, Allocations.Steady(() => Run(rt, 10)));
        Assert.True(rt.Physics.TriggerPairCount >= 8, $"{rt.Physics.TriggerPairCount} trigger pairs");
    }

    /// <summary>Keeps pushing its body the way it was sent, into whatever stops it.</summary>
    sealed class Pusher : Behaviour
    {
        [NotCopied] Vector2 _push;
        /// <summary>
        /// Takes the velocity the body has when Start runs, so it must be set before then.
        /// FixedUpdate puts it back each time, since a contact would otherwise slow the body and
        /// the pressing would end.
        /// </summary>
        protected internal override void Start() => _push = GetComponent<Rigidbody2D>()!.Velocity;
        protected internal override void FixedUpdate() => GetComponent<Rigidbody2D>()!.Velocity = _push;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Scenery_switched_off_moved_and_on_again_is_met_where_it_is_now_and_switching_allocates_nothing(bool box)
    {
        // What a pooled fruit does: off when eaten, on again somewhere else.
        using var rt = new GameRuntime(new RandomSource(1));
        var food = box ? Box(rt, "food", Vector2.Zero, new Vector2(1, 1), trigger: true) : Circle(rt, "food", Vector2.Zero, 0.5f, trigger: true);
        // The mouth rests at x = 10 and the food starts at 0, so the two overlap only after the
        // food has been moved there.
        var (mouth, _) = Mover<CircleCollider2D>(rt, "mouth", new Vector2(10, 0), Vector2.Zero, c => { c.Radius = 0.4f; c.IsTrigger = true; });
        var log = Log(mouth);
        var hits = new List<Collider2D>();
        Run(rt, 2);
        Assert.Empty(log.events);

        // The position changes while the food is off, so switching on has to place it where it is
        // now. The two frames give the enter or exit time to arrive before the caller checks.
        void MoveTo(float x)
        {
            food.SetActive(false);
            food.Transform.Position = new Vector3(x, 0, 0);
            food.SetActive(true);
            Run(rt, 2);
        }
        MoveTo(10);
        Assert.Equal(new[] { "enter:food" }, log.events);
        // Nothing may be left at the old place: a shape still registered at the origin would be
        // found here.
        Assert.Equal(0, rt.Physics.OverlapPoint(Vector2.Zero, -1, hits));
        MoveTo(0);
        Assert.Equal(new[] { "enter:food", "exit:food" }, log.events);
        Assert.Equal(1, rt.Physics.OverlapPoint(Vector2.Zero, -1, hits));

        // Counted, not written down (the log's strings would be the only allocation).
        rt.Destroy(log);
        var count = mouth.AddComponent<Counter>();
        // Must match where the food lies now, because the measured action flips it with 10 - at: 0
        // becomes 10, then 0 again. Every call is then a real move into or out of the mouth.
        float at = 0;
        Assert.Equal(0, Allocations.Steady(() => MoveTo(at = 10 - at)));
        // How many times the action ran is left open, so the expected result follows from where
        // the food ended: at 10 the origin is empty, at 0 the food covers it.
        Assert.Equal(at == 10 ? 0 : 1, rt.Physics.OverlapPoint(Vector2.Zero, -1, hits));
        Assert.True(count.enters > 0);
        // A food resting at 10 has entered once more than it has left. Moves to 10, 0 and 10 give
        // two enters and one exit; one more move to 0 evens them out.
        Assert.Equal(count.enters - (at == 10 ? 1 : 0), count.exits);
    }

    /// <summary>
    /// Counts notices without building strings, so the test's own handler adds nothing to the
    /// measured allocations.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public int enters, exits;
        protected internal override void OnTriggerEnter(Collider2D other) => enters++;
        protected internal override void OnTriggerExit(Collider2D other) => exits++;
    }
}
