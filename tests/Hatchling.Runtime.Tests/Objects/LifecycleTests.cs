/*
 * Checks the life of objects and behaviours in a world: when the callbacks run, what a copy of a
 * template shares with its original, and when a destroy takes effect. Recorder writes each
 * callback to a list, and tests compare that list after running frames. LinkHolder and Record
 * carry references of several shapes, so the copy tests can see which are remapped into the new
 * tree and which are kept. Adding, enabling and copying act within the call, while Start, Update
 * and queued destroys wait for RunFrame.
 */
using Hatchling.Runtime.Objects;

namespace Hatchling.Runtime.Tests.Objects;

/// <summary>
/// Appends "label:callback" for each lifecycle call, so one list shows both which callbacks ran and
/// in what order.
/// </summary>
public sealed class Recorder : Behaviour
{
    public List<string> log = new();
    public string label = "";
    protected internal override void Awake() => log.Add(label + ":awake");
    protected internal override void OnEnable() => log.Add(label + ":enable");
    protected internal override void Start() => log.Add(label + ":start");
    protected internal override void Update() => log.Add(label + ":update");
    protected internal override void LateUpdate() => log.Add(label + ":late");
    protected internal override void OnDisable() => log.Add(label + ":disable");
    protected internal override void OnDestroy() => log.Add(label + ":destroy");
}

/// <summary>
/// Has one field for each shape a copy must handle: object, transform and component references, an
/// array, a list, a nested plain object and a plain value.
/// </summary>
public sealed class LinkHolder : Behaviour
{
    public GameObject? target;
    public Transform? child;
    public LinkHolder? peer;
    public GameObject[] many = Array.Empty<GameObject>();
    public List<Transform> list = new();
    public Record record = new();
    public int number;
    /// <summary>
    /// Left out of copies, so a copy starts with the default 0 whatever the template holds.
    /// </summary>
    [NotCopied] public int runtimeCounter;
}

/// <summary>
/// A plain class, not a component, which shows that copying also goes into nested objects: each
/// copy gets its own Record with the bone remapped.
/// </summary>
public sealed class Record
{
    public Transform? bone;
    public float value;
}

public class LifecycleTests
{
    const float Frame = 1f / 30f;

    [Fact]
    public void Lifecycle_runs_in_documented_order()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var log = new List<string>();
        var go = rt.CreateObject("a");
        // The object is active, so Awake and OnEnable run inside this call and go to the
        // component's first list. That is why the expected log starts with ":start".
        var r = go.AddComponent<Recorder>();
        r.log = log; // Awake already ran with its own list
        Assert.Empty(log);

        rt.RunFrame(Frame);
        rt.RunFrame(Frame);
        // Switching off and on between frames gives both callbacks, but no second Start.
        go.SetActive(false);
        go.SetActive(true);
        // The object still gets its Update and LateUpdate in the coming frame; OnDisable and
        // OnDestroy follow at the end of it.
        rt.Destroy(go);
        Assert.False(go.IsDestroyed); // queued, not applied
        rt.RunFrame(Frame);
        Assert.True(go.IsDestroyed);
        Assert.Equal(new[]
        {
            ":start", ":update", ":late", ":update", ":late",
            ":disable", ":enable",
            ":update", ":late", ":disable", ":destroy",
        }, log);
    }

    [Fact]
    public void Awake_and_enable_come_at_creation_and_start_before_first_update()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var template = GameObject.CreateTemplate("t");
        var rec = template.AddComponent<Recorder>();
        // The label is set on the template and already shows in "t:awake", so fields are copied
        // before the copy wakes.
        rec.label = "t";
        var copy = rt.Instantiate(template);
        var c = copy.GetComponent<Recorder>()!;
        Assert.NotSame(rec, c);
        Assert.Equal(new[] { "t:awake", "t:enable" }, c.log);
        // An empty list here also shows that the copy got a list of its own, not the template's.
        Assert.Empty(rec.log); // templates never run
        rt.RunFrame(Frame);
        Assert.Equal(new[] { "t:awake", "t:enable", "t:start", "t:update", "t:late" }, c.log);
    }

    [Fact]
    public void Inactive_object_awakens_only_when_switched_on()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var parent = rt.CreateObject("p");
        parent.SetActive(false);
        var child = parent.CreateChild("c");
        // The child is not switched off itself; its inactive parent is enough to hold back even
        // Awake.
        var r = child.AddComponent<Recorder>();
        rt.RunFrame(Frame);
        Assert.Empty(r.log);
        parent.SetActive(true);
        rt.RunFrame(Frame);
        // Nothing that was held back is lost: waking, enabling and starting all come, in order,
        // before the first update.
        Assert.Equal(new[] { ":awake", ":enable", ":start", ":update", ":late" }, r.log);
    }

    [Fact]
    public void Template_copy_remaps_references_inside_the_tree_and_keeps_outside_ones()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var outside = rt.CreateObject("outside");
        var root = GameObject.CreateTemplate("root");
        var child = root.CreateChild("child");
        var grand = child.CreateChild("grand");
        var holder = root.AddComponent<LinkHolder>();
        var peer = grand.AddComponent<LinkHolder>();
        // Each reference points either into the template's tree (grand, peer, child) or out of it
        // (outside), and the two kinds must be treated differently.
        holder.target = outside; holder.child = grand.Transform; holder.peer = peer;
        holder.many = new[] { child, outside };
        holder.list = new List<Transform> { child.Transform, outside.Transform };
        holder.record.bone = grand.Transform; holder.record.value = 3;
        holder.number = 7; holder.runtimeCounter = 9;
        child.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 0);

        var copy = rt.Instantiate(root);
        var h = copy.GetComponent<LinkHolder>()!;
        var copyChild = copy.Transform.GetChild(0);
        var copyGrand = copyChild.GetChild(0);
        Assert.Same(outside, h.target);
        Assert.Same(copyGrand, h.child);
        Assert.Same(copyGrand.GameObject.GetComponent<LinkHolder>(), h.peer);
        // Compares element by element: the first entry is remapped to the copy's child, the second
        // is still the outside object.
        Assert.Equal(new[] { copyChild.GameObject, outside }, h.many);
        // The array itself must be new, or changing it in the copy would change the template.
        Assert.NotSame(holder.many, h.many);
        Assert.Equal(new[] { copyChild, outside.Transform }, h.list);
        Assert.NotSame(holder.record, h.record);
        Assert.Same(copyGrand, h.record.bone);
        Assert.Equal(3, h.record.value);
        Assert.Equal(7, h.number);
        Assert.Equal(0, h.runtimeCounter);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), copyChild.LocalPosition);
        Assert.Same(holder.child, grand.Transform); // the original is untouched
    }

    /// <summary>
    /// Notes position and parent at the moment of waking, so a way of copying that wakes objects
    /// before or after placing them, unlike the others, gives a different list. The list is static
    /// and shared by every instance, so each run clears it first.
    /// </summary>
    sealed class Waking : Behaviour
    {
        public static readonly List<string> seen = new();
        public string label = "";
        protected internal override void Awake() => seen.Add($"{label} {Transform.Position} {Transform.Parent?.GameObject.Name}");
    }

    /// <summary>
    /// Under an active parent the copies wake while they are being made; under an inactive one they
    /// wake when the parent is switched on. Both timings must match copying one at a time.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Many_copies_at_once_or_made_ahead_are_what_copying_one_at_a_time_makes(bool activeParent)
    {
        GameObject Template(string name)
        {
            var root = GameObject.CreateTemplate(name);
            var grand = root.CreateChild("child").CreateChild("grand");
            var holder = root.AddComponent<LinkHolder>();
            holder.child = grand.Transform;
            holder.peer = grand.AddComponent<LinkHolder>();
            holder.record.bone = grand.Transform;
            root.AddComponent<Waking>().label = name;
            return root;
        }
        var a = Template("a");
        var b = Template("b");
        // Templates repeat and are mixed, so copies of the same original must stay separate and
        // keep the order asked for.
        var originals = new[] { a, b, a, a, b };
        // Gives each copy its own place by index, for example (3, 6, 0) for index 3, so a swapped
        // pair would be noticed.
        var at = originals.Select((_, i) => new System.Numerics.Vector3(i, 2 * i, 0)).ToArray();

        // Each run's world is kept until the end, because its copies are inspected after Run has
        // returned.
        var runtimes = new List<GameRuntime>();
        (string[] woke, string[] made, GameObject[] copies) Run(string how)
        {
            Waking.seen.Clear();
            var rt = new GameRuntime(new RandomSource(1));
            runtimes.Add(rt);
            var parent = rt.CreateObject("parent");
            parent.SetActive(activeParent);
            var placed = new List<string>();
            // Given to the batch calls as a callback and called by hand in the one-by-one case, so
            // placing is done by the same code. The entries also record the index and order of the
            // calls.
            void Placed(int i, GameObject c)
            {
                c.Transform.Position = at[i];
                placed.Add($"{i} {c.Name} {c.Transform.Position}");
            }
            // "ahead" makes its copies on a worker thread with no world involved, then puts them
            // into the world here; the default case is the baseline.
            GameObject[] copies = how switch
            {
                "at once" => rt.Instantiate(originals, parent.Transform, Placed),
                "ahead" => rt.Instantiate(Task.Run(() => GameRuntime.CopyAhead(originals)).Result, parent.Transform, Placed),
                _ => originals.Select((o, i) =>
                {
                    var c = rt.Instantiate(o, parent.Transform);
                    Placed(i, c);
                    return c;
                }).ToArray(),
            };
            // Wakes the copies when the parent began inactive; when it was active this changes
            // nothing.
            parent.SetActive(true);
            var made = parent.Transform.Children.Select(t => t.GameObject)
                .Select(c => $"{c.Name} {c.Transform.Position} {c.Transform.Children.Count}").Concat(placed).ToArray();
            // The spread takes a copy of the static list, which the next run will clear.
            return ([.. Waking.seen], made, copies);
        }

        var oneByOne = Run("one by one");
        foreach (var how in new[] { "at once", "ahead" })
        {
            var many = Run(how);
            Assert.Equal(oneByOne.made, many.made);
            Assert.Equal(oneByOne.woke, many.woke);
            // One Waking sits on each root, so five copies wake five times.
            Assert.Equal(5, many.woke.Length);
            foreach (var copy in many.copies)
            {
                // Each copy's links lead into its own tree, and its records are its own.
                var h = copy.GetComponent<LinkHolder>()!;
                var grand = copy.Transform.GetChild(0).GetChild(0);
                Assert.Same(grand, h.child);
                Assert.Same(grand.GameObject.GetComponent<LinkHolder>(), h.peer);
                Assert.Same(grand, h.record.bone);
            }
            // Record does not override Equals, so Distinct compares by reference and five means
            // that no two copies share one.
            Assert.Equal(5, many.copies.Select(c => c.GetComponent<LinkHolder>()!.record).Distinct().Count());
        }
        var once = GameRuntime.CopyAhead([a]);
        runtimes[0].Instantiate(once, null);
        Assert.Throws<InvalidOperationException>(() => runtimes[0].Instantiate(once, null)); // copies go into one world, once
        runtimes.ForEach(r => r.Dispose());
    }

    [Fact]
    public void Destroy_is_applied_at_end_of_frame_and_delayed_destroy_uses_game_time()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var a = rt.CreateObject("a");
        var b = rt.CreateObject("b");
        var child = b.CreateChild("c");
        var rc = child.AddComponent<Recorder>();
        rt.Destroy(a);
        // Half a second is 15 frames at this step. One runs before the freeze and 15 after it, 16
        // in total, which leaves a frame to spare for rounding.
        rt.Destroy(b, 0.5f);
        rt.RunFrame(Frame);
        Assert.True(a.IsDestroyed);
        Assert.DoesNotContain(a, rt.Objects.Roots);
        Assert.False(b.IsDestroyed);
        rt.Clock.TimeScale = 0;
        // Two seconds of frames go by at time scale 0. A delay counted in real time would have run
        // out here.
        for (int i = 0; i < 60; i++) rt.RunFrame(Frame);
        Assert.False(b.IsDestroyed); // frozen game time
        rt.Clock.TimeScale = 1;
        for (int i = 0; i < 15; i++) rt.RunFrame(Frame);
        Assert.True(b.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // Destroying the parent takes its child along, and the child's behaviour still gets its
        // callback.
        Assert.Contains(":destroy", rc.log);
    }

    [Fact]
    public void Behaviour_added_during_update_starts_next_frame()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var go = rt.CreateObject("a");
        var spawner = go.AddComponent<Spawner>();
        rt.RunFrame(Frame);
        var made = spawner.made!;
        // The recorder is added in the middle of frame 1, so it wakes at once but must get neither
        // Start, Update nor LateUpdate in that frame.
        Assert.Equal(new[] { ":awake", ":enable" }, made.log);
        rt.RunFrame(Frame);
        Assert.Equal(new[] { ":awake", ":enable", ":start", ":update", ":late" }, made.log);
    }

    [Fact]
    public void A_component_set_up_on_adding_sees_its_fields_when_it_wakes()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var seen = "";
        // The callback runs after the component is made but before Awake, which is why the label
        // already shows in "set:awake". Setting it after AddComponent returned would be too late.
        rt.CreateObject("a").AddComponent<Recorder>(r => { r.label = "set"; seen = "configured"; });
        var rec = rt.Objects.Roots[0].GetComponent<Recorder>()!;
        Assert.Equal("configured", seen);
        Assert.Equal(new[] { "set:awake", "set:enable" }, rec.log);
    }

    sealed class Spawner : Behaviour
    {
        public Recorder? made;
        protected internal override void Update()
        {
            // The check limits it to one recorder, so the second frame shows the first one
            // starting and not a new one being added.
            if (made == null) made = GameObject.AddComponent<Recorder>();
        }
    }
}
