namespace Zelvoro.Desktop.Tests;

/// <summary>
/// The engine is one per process (its static names forward to the current engine), so the test
/// classes here that start one run in this collection, one at a time, while the slow tests of
/// the game process still run beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class EngineCollection
{
    public const string Name = "Engine";
}
