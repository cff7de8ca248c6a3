using Hatchling.Game.Stage;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Routines;

namespace Hatchling.Game.Foundation;

/// <summary>Shared run-time state that lives across scenes.</summary>
public static class Info
{
    /// <summary>The stage's UI canvas; overlays are created under it.</summary>
    public static GameObject? canvas;

    /// <summary>A scratch object named "Empty" used for rotations, made anew in each stage and in the menu.</summary>
    public static GameObject? emptyTransform;

    /// <summary>The meat piece scattered as remains.</summary>
    public static GameObject? meat;

    /// <summary>The data folder followed by "/".</summary>
    public static string path = "";

    /// <summary>Height (and width) of a creature texture, in pixels.</summary>
    public const int textureHeight = 512;

    /// <summary>Waits until the end of the current frame.</summary>
    public static readonly WaitForEndOfFrame wait = Wait.EndOfFrame;

    /// <summary>Waits for the next physics step.</summary>
    public static readonly WaitForPhysicsStep waitFixed = Wait.PhysicsStep;

    public static int enemyAbilityLevel;
    public static float enemyBoost;

    /// <summary>0 = joystick, 1 = tap-to-move.</summary>
    public static int controlType;

    public static bool pause;
    public static bool gameOver;

    /// <summary>The creature whose eat target sits on the collider's object, or null.</summary>
    public static Creature? GetCreatureFromMeat(Collider2D collider)
    {
        var carrion = collider.GameObject.GetComponent<Carrion>();
        return carrion?.creature;
    }

    /// <summary>The body-part registry.</summary>
    public static class Body
    {
        /// <summary>Every leg, hand and body-part template, by template name.</summary>
        public static Dictionary<string, GameObject> allParts = new();

        /// <summary>The mouth template per food type: 0 meat eater, 1 plant eater.</summary>
        public static GameObject[] mouth = Array.Empty<GameObject>();
    }
}
