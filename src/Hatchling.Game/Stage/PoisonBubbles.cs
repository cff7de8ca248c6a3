using System.Numerics;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Stage;

/// <summary>
/// The poisoned look: violet bubbles rise from the creature, grow and fade, and a violet glow pulses under it. There is no particle system, so
/// this spawns a few sprite children of its own and animates them; stopping lets the live bubbles finish.
/// </summary>
public class PoisonBubbles : Behaviour
{
    /// <summary>The bubble picture.</summary>
    public Sprite? sprite;
    /// <summary>Bubbles per second while emitting.</summary>
    public float rate = 6;
    /// <summary>Seconds a bubble lives.</summary>
    public float lifetime = 1.2f;
    /// <summary>Half the width of the area bubbles start in, in the creature's units.</summary>
    public float spread = 0.5f;
    /// <summary>Scale of a bubble as it starts; it grows by half again as it rises.</summary>
    public float size = 0.5f;
    /// <summary>How far along the body (its local y) bubbles start, either way from the middle.</summary>
    public float length = 1.8f;

    /// <summary>The violet glow under the body, pulsing while the poison works; none without a picture.</summary>
    public Sprite? glowSprite;
    /// <summary>The glow's size in the creature's units: about the body's outline.</summary>
    public Vector2 glowSize = new(3.2f, 6.6f);

    const int maxBubbles = 12;

    [NotCopied] bool stopped;
    [NotCopied] float untilNext;
    [NotCopied] SpriteRenderer[]? bubbles;
    [NotCopied] float[]? ages;
    [NotCopied] Vector2[]? drift;
    [NotCopied] SpriteRenderer? glow;
    [NotCopied] float clock;

    public bool IsEmitting => !stopped;

    /// <summary>No more bubbles; those in the air finish their rise, and then the look goes.</summary>
    public void StopEmitting()
    {
        // Stopped once (a cure, then the poisoning's end): the bubbles' two seconds run from the first.
        if (stopped) return;
        stopped = true;
        stoppedFor = 0;
    }

    /// <summary>Seconds the bubbles that are up get to finish their rise once the poison has gone.</summary>
    public const float fadeOut = 2f;

    [NotCopied] float stoppedFor;

    // A look from the pool starts afresh each time it comes on: no bubbles up, the glow dark.
    protected override void OnEnable()
    {
        stopped = false;
        stoppedFor = 0;
        untilNext = 0;
        clock = 0;
        if (bubbles != null && ages != null)
            for (int i = 0; i < bubbles.Length; i++)
            {
                ages[i] = -1;
                bubbles[i].Enabled = false;
            }
        if (glow != null) glow.Color = new Color(1, 1, 1, 0);
    }

    // Its bubbles are made as it wakes (a look from the pool wakes as the stage stocks it), not as the poison starts.
    protected override void Awake()
    {
        bubbles = new SpriteRenderer[maxBubbles];
        ages = new float[maxBubbles];
        drift = new Vector2[maxBubbles];
        for (int i = 0; i < maxBubbles; i++)
        {
            var go = GameObject.CreateChild("Bubble");
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.Enabled = false;
            bubbles[i] = r;
            ages[i] = -1;
        }
        if (glowSprite != null)
        {
            var go = GameObject.CreateChild("Glow");
            // Behind the legs and the body, in front of the shadow: the whole body sits in it.
            go.Transform.LocalPosition = new Vector3(0, -0.1f, 0.55f);
            go.Transform.LocalScale = new Vector3(glowSize.X / glowSprite.WorldSize.X, glowSize.Y / glowSprite.WorldSize.Y, 1);
            glow = go.AddComponent<SpriteRenderer>();
            glow.Sprite = glowSprite;
            glow.Color = new Color(1, 1, 1, 0);
        }
    }

    protected override void Update()
    {
        if (bubbles == null || ages == null || drift == null) return;
        float dt = Time.DeltaTime;
        clock += dt;
        if (stopped && (stoppedFor += dt) >= fadeOut - 1e-5f)
        {
            // Done: back to the pool (a look made outside one goes for good).
            CopyPool.GiveAtEndOfFrame(GameObject);
            return;
        }
        if (glow != null)
        {
            // Pulses with the skin's tint; fades out once the poison has gone.
            float beat = 0.5f - 0.5f * MathF.Cos(clock * MathF.Tau * BodyHeightView.poisonPulse);
            float a = (0.6f + 0.4f * beat) * MathF.Min(1, clock * 3f);
            glow.Color = new Color(1, 1, 1, stopped ? MathF.Max(0, glow.Color.a - dt) : a);
        }
        if (!stopped)
        {
            untilNext -= dt;
            while (untilNext <= 0)
            {
                untilNext += 1f / rate;
                Spawn();
            }
        }
        for (int i = 0; i < maxBubbles; i++)
        {
            if (ages[i] < 0) continue;
            ages[i] += dt;
            float u = ages[i] / lifetime;
            var r = bubbles[i];
            if (u >= 1)
            {
                ages[i] = -1;
                r.Enabled = false;
                continue;
            }
            var t = r.Transform;
            var p = t.LocalPosition;
            // Rising toward the viewer: the bubble drifts sideways, grows, and its z comes nearer.
            t.LocalPosition = new Vector3(p.X + drift[i].X * dt, p.Y + drift[i].Y * dt, -1.2f - u);
            float s = size * (1 + 0.5f * u);
            t.LocalScale = new Vector3(s, s, 1);
            r.Color = new Color(1, 1, 1, u < 0.2f ? u / 0.2f : 1 - (u - 0.2f) / 0.8f);
        }
    }

    void Spawn()
    {
        for (int i = 0; i < maxBubbles; i++)
        {
            if (ages![i] >= 0) continue;
            ages[i] = 0;
            var r = bubbles![i];
            r.Transform.LocalPosition = new Vector3(Random.Range(-spread, spread), Random.Range(-length, length), -1.2f);
            drift![i] = new Vector2(Random.Range(-0.3f, 0.3f), Random.Range(-0.3f, 0.3f));
            r.Color = new Color(1, 1, 1, 0);
            r.Enabled = true;
            return;
        }
    }
}
