namespace Hatchling.Game.Foundation;

/// <summary>What a stage renderer shows, from the back of the stage to the front.</summary>
public enum DrawLayer
{
    /// <summary>The ground and water, the land beyond the walls.</summary>
    Ground,
    /// <summary>What lies flat on the ground: shadows, the poison haze, ripples and foam on the water.</summary>
    GroundDetail,
    /// <summary>Food and low props: bushes, fruit, mushrooms, meat, flowers, rocks, logs, mountains.</summary>
    Low,
    /// <summary>The creatures, each in a slot of its own (<see cref="DrawOrder.CreatureZ"/>).</summary>
    Creatures,
    /// <summary>Tall props a creature walks under: tree crowns.</summary>
    Tall,
    /// <summary>Bite pops, crumbs and other short-lived effects, over everything in the world.</summary>
    Effects,
}

/// <summary>
/// The stage's one draw-order rule. Renderers are drawn back to front: larger z first, then lower sorting
/// order, then the one that came first. Every stage object takes its z from this table and keeps its sorting
/// order for ties inside its layer; the HUD is drawn after the world. The bands sit close to z 0 so that the
/// few rules that measure distances in 3D see the creatures and their food at about the same depth.
/// <para>
/// A creature is one group: its physics object is squeezed to <see cref="creatureDepthScale"/> in depth, so
/// whatever it carries under it (legs, wings, claws, bubbles, its health bar) stays within
/// ±<see cref="CreatureHalfDepth"/> of its slot, and slots are <see cref="creatureSlotSpacing"/> apart. No
/// other renderer can sort between two renderers of one creature, and inside the group the local depths
/// (legs behind the body, eyes over the head, a lifted body over its legs) still order it.
/// </para>
/// </summary>
public static class DrawOrder
{
    public const float groundZ = 1f;
    public const float groundDetailZ = 0.8f;
    public const float lowZ = 0.5f;
    /// <summary>The farthest creature slot; nearer creatures come at smaller z.</summary>
    public const float creatureFarZ = 0.4f;
    /// <summary>The nearest creature slot; a stage with more creatures than slots stacks the nearest ones here.</summary>
    public const float creatureNearZ = -0.6f;
    public const float tallZ = -0.8f;
    public const float effectsZ = -1f;

    /// <summary>How much depth a creature's own units take in the world.</summary>
    public const float creatureDepthScale = 1f / 2048f;

    /// <summary>Distance between two creature slots.</summary>
    public const float creatureSlotSpacing = 0.02f;

    /// <summary>How far a creature's local depths may reach (a body lifted to −4 with bubbles over it, a
    /// part placed deep) at the largest growth scale, and still stay inside its slot.</summary>
    public const float creatureLocalReach = 8f, creatureMaxScale = 2.5f;

    public static float CreatureHalfDepth => creatureLocalReach * creatureMaxScale * creatureDepthScale;

    public static int CreatureSlots => (int)MathF.Round((creatureFarZ - creatureNearZ) / creatureSlotSpacing) + 1;

    /// <summary>The z of a layer; creatures get theirs from <see cref="CreatureZ"/>.</summary>
    public static float Z(DrawLayer layer) => layer switch
    {
        DrawLayer.Ground => groundZ,
        DrawLayer.GroundDetail => groundDetailZ,
        DrawLayer.Low => lowZ,
        DrawLayer.Creatures => creatureFarZ,
        DrawLayer.Tall => tallZ,
        _ => effectsZ,
    };

    /// <summary>The layer a world z falls in (the inverse of <see cref="Z"/>, for checks and reports).</summary>
    public static DrawLayer LayerOf(float z) =>
        z > (groundZ + groundDetailZ) * 0.5f ? DrawLayer.Ground
        : z > (groundDetailZ + lowZ) * 0.5f ? DrawLayer.GroundDetail
        : z > (lowZ + creatureFarZ) * 0.5f ? DrawLayer.Low
        : z > (creatureNearZ + tallZ) * 0.5f ? DrawLayer.Creatures
        : z > (tallZ + effectsZ) * 0.5f ? DrawLayer.Tall
        : DrawLayer.Effects;

    /// <summary>The z of creature slot <paramref name="rank"/>, 0 the farthest.</summary>
    public static float CreatureZ(int rank) =>
        MathF.Max(creatureNearZ, creatureFarZ - Math.Max(0, rank) * creatureSlotSpacing);

    /// <summary>The local z that puts a child of an object in <paramref name="parentLayer"/> into <paramref name="layer"/>
    /// (a tree's shadow lies on the ground while the tree stands tall).</summary>
    public static float Offset(DrawLayer parentLayer, DrawLayer layer) => Z(layer) - Z(parentLayer);
}
