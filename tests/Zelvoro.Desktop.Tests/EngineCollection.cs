namespace Zelvoro.Desktop.Tests;

/// <summary>
/// Tests that start an <c>EngineHost</c>: the engine is one per process, so they run one at a
/// time instead of resetting each other's scene halfway.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "Engine";
}
