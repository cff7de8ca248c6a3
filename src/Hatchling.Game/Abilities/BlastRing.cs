using System.Numerics;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Game.Abilities;

/// <summary>
/// The ring a bursting spore bomb leaves: it races out to the blast's reach and fades, so the player sees how
/// far the push went. Only a look; the blast itself is over in the frame it burst.
/// </summary>
public class BlastRing : Behaviour
{
    public SpriteRenderer? ring;
    /// <summary>Seconds from the burst until the ring is gone.</summary>
    public float length = 0.45f;
    /// <summary>World radius of the ring picture at scale 1.</summary>
    public float pictureRadius = 1f;

    [NotCopied] float range = 1, time;

    public void Begin(float reach)
    {
        range = reach;
        time = 0;
        Show();
    }

    protected override void Update()
    {
        time += Time.DeltaTime;
        if (time >= length)
        {
            Destroy(GameObject);
            return;
        }
        Show();
    }

    void Show()
    {
        float t = time / length;
        // Fast out, slowing at the rim: the ring reaches the edge of the blast as it fades.
        float grow = 1 - (1 - t) * (1 - t) * (1 - t);
        float s = range / pictureRadius * (0.25f + 0.75f * grow);
        Transform.LocalScale = new Vector3(s, s, 1);
        if (ring != null) ring.Color = new Color(1, 1, 1, 1 - t * t);
    }
}
