using Hatchling.Game.Stage;
using Hatchling.Runtime.Storage;

namespace Hatchling.Game.Abilities;

/// <summary>
/// The ability classes by the names that saved designs, design files and enemy templates give them
/// ("Running", "Claw", …): the one table from which every ability object is made. Each class offers the
/// constructor (creature, level) and does all of its set-up there, so a line of this table is all a new
/// ability needs to be buyable, playable and usable by enemies.
/// </summary>
public static class AbilityRegistry
{
    /// <summary>Builds one ability for <paramref name="creature"/> at <paramref name="level"/> (0 to 5).</summary>
    public delegate Ability Constructor(Creature creature, int level);

    /// <summary>
    /// Name → constructor. The names are the catalogue's active ability keys and, by the same word, the
    /// class names. The abilities join this table as they are written; a name not in it is an ability the
    /// game cannot make yet, and <see cref="Create"/> says so.
    /// </summary>
    internal static readonly Dictionary<string, Constructor> constructors = new(StringComparer.Ordinal)
    {
        ["Running"] = (c, l) => new Running(c, l),
        ["Jumping"] = (c, l) => new Jumping(c, l),
        ["Wing"] = (c, l) => new Wing(c, l),
        ["Digging"] = (c, l) => new Digging(c, l),
        ["Claw"] = (c, l) => new Claw(c, l),
        ["Shooting"] = (c, l) => new Shooting(c, l),
        ["Cobweb"] = (c, l) => new Cobweb(c, l),
        ["AirBomb"] = (c, l) => new AirBomb(c, l),
        ["Sonar"] = (c, l) => new Sonar(c, l),
        ["Camouflage"] = (c, l) => new Camouflage(c, l),
    };

    /// <summary>The names that can be created, in the table's order.</summary>
    public static IEnumerable<string> Names => constructors.Keys;

    public static bool IsRegistered(string name) => constructors.ContainsKey(name);

    /// <summary>
    /// A new ability of the class named <paramref name="name"/>, or null, with an error in the log naming
    /// it, when there is no such class: the creature then simply lacks that ability.
    /// </summary>
    public static Ability? Create(string name, Creature creature, int level)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(creature);
        if (constructors.TryGetValue(name, out var make)) return make(creature, level);
        Log.Error($"There is no ability named '{name}'; the creature goes without it.");
        return null;
    }
}
