using Hatchling.Game.Abilities;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Game.Foundation;

/// <summary>
/// Holds the shared templates as set in the scene and hands them to the registries the first time a scene
/// with it loads; its own object goes away at once.
/// </summary>
public class General : Behaviour
{
    public GameObject? airBomb;
    /// <summary>The ring a bursting spore bomb leaves for a moment.</summary>
    public GameObject? airBombBlast;
    public GameObject? cobweb;
    public GameObject? meat;
    public GameObject? round;
    public GameObject? sonarController;
    public GameObject? clawColliderObject;
    public Material? camouflageMaterial;
    public GameObject? poisonEffect;
    public GameObject? healthBar;
    public GameObject[] mouth = Array.Empty<GameObject>();
    public GameObject[] legs = Array.Empty<GameObject>();
    public GameObject[] hands = Array.Empty<GameObject>();
    public GameObject[] bodyParts = Array.Empty<GameObject>();

    /// <summary>The registry is filled once per run; later copies of this component only remove themselves.</summary>
    public static bool registered;

    protected override void Awake()
    {
        World.Destroy(GameObject);
        if (registered) return;
        registered = true;
        Info.meat = meat;
        Creature.poisonEffect = poisonEffect;
        AirBomb.airBomb = airBomb;
        AirBomb.blast = airBombBlast;
        Cobweb.cobweb = cobweb;
        Shooting.spine = round;
        Sonar.sonarController = sonarController;
        Claw.colliderObject = clawColliderObject;
        Camouflage.material = camouflageMaterial;
        Enemies.Enemy.healthBarObject = healthBar;
        Info.Body.mouth = mouth;
        var parts = new Dictionary<string, GameObject>();
        foreach (var list in new[] { legs, hands, bodyParts })
            foreach (var part in list)
                if (!parts.TryAdd(part.Name, part))
                    throw new InvalidOperationException($"Two body-part templates are named '{part.Name}'.");
        Info.Body.allParts = parts;
    }
}
