using System.Numerics;
using System.Runtime.CompilerServices;
using Hatchling.Game.Foundation;
using Hatchling.Game.World;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime;

namespace Hatchling.Game.Stage;

// Where the creatures stand in the draw order (DrawOrder): one slot each, far to near by body height
// (swimming, on the ground, lifted), then by growth, then by who came first.
public partial class Creature
{
    [NotCopied] internal long layeringSequence;

    // A creature that overrides these must call them: they keep it in the draw order.
    protected override void OnEnable() => Layering.Of(World).Add(this);

    protected override void OnDisable()
    {
        if (Runtime is { } rt) Layering.Of(rt).Remove(this);
    }

    protected override void LateUpdate() => Layering.Of(World).Arrange(World);

    /// <summary>Far to near: a body in water, on the ground, in the air.</summary>
    internal int HeightClass => animateHeight > Engine.beginningHeight ? 0 : animateHeight < Engine.beginningHeight ? 2 : 1;

    /// <summary>The creatures of one world and the slot each is drawn in, redone once a frame.</summary>
    internal sealed class Layering
    {
        static readonly ConditionalWeakTable<GameRuntime, Layering> s_all = new();

        readonly List<Creature> _creatures = new();
        long _nextSequence;
        int _arrangedFrame = -1;

        static readonly Comparison<Creature> FarToNear = (a, b) =>
        {
            int c = a.HeightClass.CompareTo(b.HeightClass);
            if (c != 0) return c;
            // posZ is smaller for a bigger creature, which is drawn over a smaller one.
            c = b.posZ.CompareTo(a.posZ);
            return c != 0 ? c : a.layeringSequence.CompareTo(b.layeringSequence);
        };

        public static Layering Of(GameRuntime rt) => s_all.GetValue(rt, _ => new Layering());

        public IReadOnlyList<Creature> Creatures => _creatures;

        public void Add(Creature c)
        {
            if (_creatures.Contains(c)) return;
            if (c.layeringSequence == 0) c.layeringSequence = ++_nextSequence;
            _creatures.Add(c);
        }

        public void Remove(Creature c) => _creatures.Remove(c);

        /// <summary>Gives every creature its slot and thins the crowns over them; once a frame, whoever asks first.</summary>
        public void Arrange(GameRuntime rt)
        {
            int frame = rt.Clock.FrameCount;
            if (frame == _arrangedFrame) return;
            _arrangedFrame = frame;
            for (int i = _creatures.Count - 1; i >= 0; i--)
                if (_creatures[i].IsDestroyed || _creatures[i].transform == null) _creatures.RemoveAt(i);
            // Insertion sort: a dozen creatures, nearly always in order already, and no allocation.
            for (int i = 1; i < _creatures.Count; i++)
            {
                var c = _creatures[i];
                int j = i - 1;
                while (j >= 0 && FarToNear(_creatures[j], c) > 0)
                {
                    _creatures[j + 1] = _creatures[j];
                    j--;
                }
                _creatures[j + 1] = c;
            }
            for (int rank = 0; rank < _creatures.Count; rank++)
            {
                var c = _creatures[rank];
                var t = c.transform;
                float z = DrawOrder.CreatureZ(rank);
                var p = t.Position;
                // Only a change moves the physics object: the body is not teleported every frame.
                if (p.Z != z) t.Position = new Vector3(p.X, p.Y, z);
                if (c.model != null)
                {
                    var m = c.model.Position;
                    Crown.Cover(rt, new Vector2(m.X, m.Y), 0.6f * MathF.Abs(t.LossyScale.X));
                }
            }
            Crown.Fade(rt);
        }
    }
}
