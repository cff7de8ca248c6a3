/*
 * Checks the name lookup of AbilityRegistry from both sides: a name it lists must be an active
 * catalogue ability and build the class of that very name, while an unknown name must give null
 * and a logged problem.
 */
using Hatchling.Game.Abilities;
using Hatchling.Game.Design;
using Hatchling.Game.Tests.Stage;

namespace Hatchling.Game.Tests.Abilities;

[Collection("GameStatics")]
public class AbilityRegistryTests
{
    [Fact]
    public void Every_registered_name_is_an_active_catalogue_ability_and_builds_its_own_class()
    {
        using var w = new StageWorld();
        var catalogue = EditorImprovement.Get();
        foreach (var name in AbilityRegistry.Names)
        {
            Assert.True(catalogue.TryGetValue(name, out var entry) && entry.IsAbility() && !entry.passive,
                $"'{name}' is not an active ability of the catalogue");
            // Level 3 rather than 0, so the level check below can tell a value that was passed on
            // from a field left at its default.
            var ability = AbilityRegistry.Create(name, w.player, 3)!;
            Assert.Equal(name, ability.GetType().Name);
            Assert.Same(w.player, ability.creature);
            Assert.Equal(3, ability.level);
            Assert.False(ability.inUse);
        }
    }

    [Theory]
    [InlineData("Teleport")]
    [InlineData("running")] // names are matched exactly, as class names are
    [InlineData("Swimming")] // a passive ability is no class
    public void An_unknown_name_makes_nothing_and_says_which_name(string name)
    {
        using var w = new StageWorld();
        // Opened before Create, because the problem is logged during that call.
        using var log = new LogCapture();
        Assert.Null(AbilityRegistry.Create(name, w.player, 0));
        Assert.Contains(log.Problems, m => m.Contains($"'{name}'"));
    }
}
