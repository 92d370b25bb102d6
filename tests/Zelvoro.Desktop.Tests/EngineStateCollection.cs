namespace Zelvoro.Desktop.Tests;

/// <summary>
/// Test classes that start a headless engine share the engine's process-wide state, so they run
/// one after another; the window tests, which run the game in a child process, stay in parallel.
/// </summary>
[CollectionDefinition(Name)]
public sealed class EngineStateCollection
{
    public const string Name = "Engine state";
}
