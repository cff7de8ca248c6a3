using System.Numerics;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Stage;

/// <summary>
/// Shows the body height the camera cannot: seen from straight above, a lifted body is drawn bigger with
/// its shadow thrown aside and fainter, and a body low in water is drawn smaller inside a ripple, with the
/// skin and the body parts tinted by the water. A lifted body takes its parts up with it in the drawing
/// order, so eyes, wings and antennae stay on top of it and legs beneath. Reads
/// <see cref="Creature.animateHeight"/> only; it never changes the creature itself.
/// </summary>
public class BodyHeightView : Behaviour
{
    public Creature? creature;
    public SpriteRenderer? shadow;
    public SpriteRenderer? ripple;

    /// <summary>Scale gained per unit of lift above the ground.</summary>
    public float liftGrowth = 0.12f;
    /// <summary>Scale lost per unit the body sinks below the ground height.</summary>
    public float sinkShrink = 0.1f;

    [NotCopied] float shownHeight = float.NaN;
    [NotCopied] SpriteRenderer[]? skin;
    [NotCopied] Vector3 shadowHome;
    [NotCopied] Vector3 shadowScale;
    [NotCopied] Transform[]? parts;
    [NotCopied] float[]? partDepths;

    static readonly Color waterTint = new(0.72f, 0.84f, 1f);

    protected override void Start()
    {
        if (shadow != null)
        {
            shadowHome = shadow.Transform.LocalPosition;
            shadowScale = shadow.Transform.LocalScale;
        }
        FindParts();
    }

    /// <summary>
    /// The skin's pictures and the body parts beside the skeleton, after assembly. Found once: a creature used again
    /// (an enemy from the population's pool, which finds them as it is made) has the same pictures and parts.
    /// </summary>
    internal void FindParts()
    {
        if (creature?.model != null && skin == null)
        {
            // After assembly: the body parts are the model's children beside the skeleton's root.
            skin = creature.model.GameObject.GetComponentsInChildren<SpriteRenderer>(true);
            var model = creature.model;
            var list = new List<Transform>();
            for (int i = 0; i < model.ChildCount; i++)
                if (model.GetChild(i) != creature.root) list.Add(model.GetChild(i));
            parts = list.ToArray();
            partDepths = parts.Select(t => t.LocalPosition.Z).ToArray();
        }
    }

    /// <summary>Shows the body height again from scratch on the next frame (after something else set the model's scale).</summary>
    public void Refresh() => shownHeight = float.NaN;

    /// <summary>Back to how a new creature's view starts, for a creature used again: nothing shown yet, no tint.</summary>
    internal void Forget()
    {
        shownHeight = 0; // what a copy starts with: no body stands at height 0, so the next frame shows it anew
        shadowHome = shadowScale = default;
        wetShown = 0;
        poisonShown = false;
        poisonClock = 0;
    }

    /// <summary>How a poisoned skin pulses: toward violet and back, this many times a second, this far at most.</summary>
    public const float poisonPulse = 1.6f, poisonDepth = 0.85f;

    [NotCopied] float wetShown;
    [NotCopied] bool poisonShown;
    [NotCopied] float poisonClock;

    static readonly Color poisonTint = Palette.PoisonTint;

    protected override void LateUpdate()
    {
        var c = creature;
        if (c == null || c.model == null) return;
        float h = c.animateHeight;
        float lift = MathF.Max(0, Engine.beginningHeight - h);
        bool poisoned = c.poisoningSeverity >= 0;
        if (poisoned || poisonShown) TintSkin(poisoned);
        // A lifted shadow is thrown in world terms, so it needs redoing as the creature turns.
        if (h == shownHeight && lift == 0) return;
        shownHeight = h;

        float sink = MathF.Max(0, h - Engine.beginningHeight);
        float s = MathF.Max(0.5f, 1 + liftGrowth * lift - sinkShrink * sink);
        c.model.LocalScale = new Vector3(s, s, 1);

        if (shadow != null)
        {
            // Thrown toward the lower right in the world, whatever way the creature faces.
            var body = c.transform;
            // Far enough that a flyer's shadow (lift 3.2) lies clear of its body on the ground.
            var offset = new Vector3(0.55f * lift, -0.55f * lift, 0);
            var local = body.InverseTransformPoint(body.TransformPoint(shadowHome) + offset);
            shadow.Transform.LocalPosition = new Vector3(local.X, local.Y, shadowHome.Z);
            float grow = 1 + 0.06f * lift;
            shadow.Transform.LocalScale = new Vector3(shadowScale.X * grow, shadowScale.Y * grow, 1);
            // A lifted shadow keeps its full strength: thrown clear of the body, it is what shows the height.
            float alpha = MathF.Max(0, 1 - sink);
            shadow.Color = new Color(1, 1, 1, alpha);
        }

        if (parts != null && partDepths != null)
        {
            // Only a lift moves them: in water the parts keep their depth, so legs stay above the ground below.
            float up = MathF.Min(0, h - Engine.beginningHeight);
            for (int i = 0; i < parts.Length; i++)
            {
                var t = parts[i];
                if (t.IsDestroyed || t.Parent != c.model) continue;
                var p = t.LocalPosition;
                float z = partDepths[i] + up;
                if (p.Z != z) t.LocalPosition = p with { Z = z };
            }
        }

        float wet = Math.Clamp(sink / (0.3f - Engine.beginningHeight), 0, 1);
        if (ripple != null)
        {
            ripple.Enabled = wet > 0;
            ripple.Color = new Color(1, 1, 1, 0.7f * wet);
        }
        wetShown = wet;
        if (!poisoned) TintSkin(false);
    }

    /// <summary>The skin's tint: the water's while in it, and a violet pulse over it while poisoned.</summary>
    void TintSkin(bool poisoned)
    {
        if (skin == null) return;
        var tint = Color.Lerp(Color.White, waterTint, wetShown);
        if (poisoned)
        {
            poisonClock += Time.DeltaTime;
            float beat = 0.5f - 0.5f * MathF.Cos(poisonClock * MathF.Tau * poisonPulse);
            tint *= Color.Lerp(Color.White, poisonTint, 0.45f + (poisonDepth - 0.45f) * beat);
        }
        else poisonClock = 0;
        poisonShown = poisoned;
        // Each keeps its own alpha: a collapsing body fades whatever its tint.
        foreach (var r in skin)
            if (!r.IsDestroyed) r.Color = tint with { a = r.Color.a };
    }
}
