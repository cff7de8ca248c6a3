namespace Hatchling.Game.Tests;

/// <summary>Tests that touch the game's statics (the shared random source, the registries, the
/// generator's parameters) run one at a time in this collection.</summary>
[CollectionDefinition("GameStatics", DisableParallelization = true)]
public sealed class GameStaticsCollection
{
}
