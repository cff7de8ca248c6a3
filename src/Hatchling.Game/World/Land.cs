using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Game.World;

/// <summary>One world theme: the templates and texture a text map is built from.</summary>
public sealed class Land
{
    /// <summary>The land's name; also the folder the map generator writes into.</summary>
    public string Name = "";

    /// <summary>The land's bare ground, put on the map material: it lies under every ground tile and
    /// fills the view beyond the map's edges.</summary>
    public Texture2D? texture;

    /// <summary>Decoration templates, by index.</summary>
    public GameObject[] environment = Array.Empty<GameObject>();

    /// <summary>Fruit-tree templates, by index.</summary>
    public GameObject[] food = Array.Empty<GameObject>();

    /// <summary>Mushroom templates for the mushroom spawner (entries 0 and 1 are used).</summary>
    public GameObject[] interactiveObjects = Array.Empty<GameObject>();

    /// <summary>The mountain template.</summary>
    public GameObject? mountain;

    /// <summary>Of the scenery standing beyond the walls, the share that is mountains; the rest are its trees.</summary>
    public float borderMountainShare = 0.5f;

    /// <summary>Ground tiles by terrain code: 23 entries. Their sprites are drawn over <see cref="texture"/>
    /// (grass is bare ground); water tiles carry their colliders on the water layer.</summary>
    public GameObject[] grounds = Array.Empty<GameObject>();
}
