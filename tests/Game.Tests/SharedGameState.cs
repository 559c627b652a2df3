namespace Game.Tests;

/// <summary>
/// The services' instances and the event hub are class-wide by design, so every test that touches them runs in this
/// one collection, one at a time, and starts from a clean slate (<see cref="GameTest"/>). Each test class names the
/// collection itself, so the grouping never depends on how the runner treats attributes of a base class.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedGameState
{
    public const string Name = "Game state";
}
