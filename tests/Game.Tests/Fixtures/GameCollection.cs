using Xunit;

namespace SpyVantor.Game.Tests.Fixtures;

/// <summary>
/// Tests that start the game share real statics (the root object's instance, the run flags),
/// so they run one after another in this collection.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game";
}
