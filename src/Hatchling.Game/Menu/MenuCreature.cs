using System.Numerics;
using Hatchling.Game.Enemies;
using Hatchling.Runtime.Objects;

namespace Hatchling.Game.Menu;

/// <summary>
/// A saved creature walking about the menu: an enemy's steering in a creature built without abilities, kept
/// at three quarters of a stage creature's size. It knows its slot only through the menu's map of tap
/// colliders, which the removal of another creature renumbers.
/// </summary>
public sealed class MenuCreature : Enemy
{
    /// <summary>How big the menu draws the saved creatures, against their size in a stage.</summary>
    public const float menuScale = 0.75f;

    /// <summary>The collider a tap on the creature hits (under its model).</summary>
    [NotCopied] public GameObject? tap;

    /// <summary>The glow under it while the pointer or the keyboard is on it.</summary>
    [NotCopied] public GameObject? halo;

    /// <summary>The stage this creature has reached (its slot's "ms"), shown on its tag.</summary>
    [NotCopied] public int mission;

    protected override void LateUpdate()
    {
        base.LateUpdate();
        // Its growth would size it as in a stage; the menu shows it smaller, whatever its growth says.
        var s = transform.LocalScale;
        float z = Hatchling.Game.Foundation.DrawOrder.creatureDepthScale * menuScale;
        var wanted = new Vector3(menuScale, menuScale, z);
        if (s != wanted) transform.LocalScale = wanted;
    }
}
