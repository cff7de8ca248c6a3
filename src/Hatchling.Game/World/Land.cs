using Hatchling.Runtime.Objects;

namespace Hatchling.Game;

/// <summary>One world theme: the templates and texture a text map is built from.</summary>
public sealed class Land
{
    /// <summary>The land's name; also the folder the map generator writes into.</summary>
    public string Name = "";

    /// <summary>Decoration templates, by index.</summary>
    public GameObject[] environment = Array.Empty<GameObject>();

    /// <summary>Fruit-tree templates, by index.</summary>
    public GameObject[] food = Array.Empty<GameObject>();

    /// <summary>Mushroom templates for the mushroom spawner (entries 0 and 1 are used).</summary>
    public GameObject[] interactiveObjects = Array.Empty<GameObject>();

    /// <summary>The mountain template.</summary>
    public GameObject? mountain;

    /// <summary>Ground tiles by terrain code: 23 entries.</summary>
    public GameObject[] grounds = Array.Empty<GameObject>();
}
