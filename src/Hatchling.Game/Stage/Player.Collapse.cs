using System.Collections;
using System.Numerics;
using Hatchling.Game.Content;
using Hatchling.Game.Enemies;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.Routines;
using Hatchling.Runtime;

namespace Hatchling.Game.Stage;

// A dead creature does not just stand under the end panel: it slumps and falls apart into pieces of meat,
// and only then does the stage end. A revive puts it back together.
public partial class Player
{
    /// <summary>How long the collapse plays before the end panel (game seconds).</summary>
    public const float collapseLength = 1.1f;

    /// <summary>How many pieces the body falls into.</summary>
    public const int collapsePieces = 7;

    /// <summary>Falling apart: the controls do nothing and nobody can eat it or see it as a danger.</summary>
    [NotCopied] public bool collapsing;

    [NotCopied] List<GameObject>? _pieces;
    [NotCopied] Routine? _collapse;
    [NotCopied] bool _wasUntouchable;

    /// <summary>The collapse's own draws: how the pieces fall must not change the game's random stream.</summary>
    static readonly RandomSource Looks = new(1187);

    IEnumerator Collapse()
    {
        collapsing = true;
        _wasUntouchable = untouchable;
        untouchable = true;
        StopLegsAnimation();
        // The whole creature fades, its shadow on the ground with it.
        var renderers = transform.GameObject.GetComponentsInChildren<SpriteRenderer>(true);
        var at = model.Position;
        var scale = model.LocalScale;
        SpawnPieces(new Vector2(at.X, at.Y));
        float t = 0;
        while (t < collapseLength)
        {
            t += Time.DeltaTime;
            float k = MathF.Min(1, t / (collapseLength * 0.7f));
            // A quick slump, wider than long, then it sinks away.
            float s = 1 - 0.75f * k * k;
            model.LocalScale = new Vector3(scale.X * s * (1 + 0.25f * MathF.Sin(k * MathF.PI)), scale.Y * s, scale.Z);
            foreach (var r in renderers)
                if (!r.IsDestroyed) r.Color = r.Color with { a = 1 - k };
            foreach (var piece in _pieces!) SlidePiece(piece);
            yield return null;
        }
        _collapse = null;
        Library.controller?.Defeat();
    }

    void SpawnPieces(Vector2 at)
    {
        float size = MathF.Abs(transform.LossyScale.X);
        _pieces ??= new List<GameObject>();
        for (int i = 0; i < collapsePieces; i++)
        {
            // The look of remains only: nothing here can be eaten or bumped into.
            var piece = World.CreateObject("Remains");
            float a = (i + Looks.Range(-0.3f, 0.3f)) * MathF.Tau / collapsePieces;
            var along = Vector2.Transform(new Vector2(0, (Looks.Value - 0.5f) * 2.6f * size), Matrix3x2.CreateRotation(transform.EulerAngles.Z * MathF.PI / 180f));
            piece.Transform.Position = new Vector3(at + along, DrawOrder.lowZ);
            piece.Transform.EulerAngles = new Vector3(0, 0, Looks.Range(0f, 360f));
            float s = size * Looks.Range(0.75f, 1.05f);
            piece.Transform.LocalScale = new Vector3(s, s, 1);
            var r = piece.AddComponent<SpriteRenderer>();
            r.Sprite = CreatureSprites.Meat;
            var drift = piece.AddComponent<PieceDrift>();
            drift.velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * Looks.Range(3f, 5.5f) * MathF.Sqrt(size);
            _pieces.Add(piece);
        }
    }

    void SlidePiece(GameObject piece)
    {
        if (piece.IsDestroyed) return;
        var d = piece.GetComponent<PieceDrift>();
        if (d == null) return;
        float dt = Time.DeltaTime;
        var p = piece.Transform.Position;
        piece.Transform.Position = new Vector3(p.X + d.velocity.X * dt, p.Y + d.velocity.Y * dt, p.Z);
        d.velocity *= MathF.Max(0, 1 - 4f * dt);
    }

    /// <summary>How long a revived creature is spared (game seconds): it blinks, nothing harms it, nobody hunts it.</summary>
    public const float reviveShelter = 3f;

    /// <summary>Just revived: no harm comes to it and no enemy takes it for prey.</summary>
    [NotCopied] public bool sheltered;

    [NotCopied] Routine? _shelter;

    /// <summary>
    /// Back from the dead (the revive): whole again, visible, controllable, the pieces gone, the poison out of
    /// it, and spared for <see cref="reviveShelter"/> seconds, so the hunter that killed it cannot finish it
    /// the moment the game goes on.
    /// </summary>
    public void Revived()
    {
        StopRoutine(_collapse);
        _collapse = null;
        Cure();
        StopRoutine(_shelter);
        _shelter = StartRoutine(Shelter());
        if (!collapsing) return;
        collapsing = false;
        untouchable = _wasUntouchable;
        foreach (var piece in _pieces ?? [])
            if (!piece.IsDestroyed) Destroy(piece);
        _pieces?.Clear();
        foreach (var r in model.GameObject.GetComponentsInChildren<SpriteRenderer>(true))
            if (!r.IsDestroyed) r.Color = r.Color with { a = 1 };
        // The shadow and the ripple are the height view's: it sets them again from the body height.
        // The lift and water views own the model's scale; they set it again from the body height.
        model.LocalScale = new Vector3(1, 1, model.LocalScale.Z);
        GetComponent<BodyHeightView>()?.Refresh();
    }

    /// <summary>Where a piece of the collapsed body slides, slowing to a stop.</summary>
    sealed class PieceDrift : Component
    {
        public Vector2 velocity;
    }

    IEnumerator Shelter()
    {
        sheltered = true;
        // Whoever was closing in on it lets go.
        CreatureController.SendInformationToAggressors(carrion);
        var renderers = model.GameObject.GetComponentsInChildren<SpriteRenderer>(true);
        float t = 0;
        while (t < reviveShelter)
        {
            // Blinks five times a second, steadier towards the end, so the player sees the shelter run out.
            float a = MathF.Sin(t * MathF.Tau * 5f) > 0 ? 1f : 0.35f + 0.4f * t / reviveShelter;
            foreach (var r in renderers)
                if (!r.IsDestroyed) r.Color = r.Color with { a = a };
            yield return null;
            t += Time.DeltaTime;
        }
        foreach (var r in renderers)
            if (!r.IsDestroyed) r.Color = r.Color with { a = 1 };
        GetComponent<BodyHeightView>()?.Refresh();
        sheltered = false;
        _shelter = null;
    }
}
