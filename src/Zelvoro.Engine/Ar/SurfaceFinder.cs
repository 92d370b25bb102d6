using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Ar;

/// <summary>Stand-in: raises automatic hit-test reports.</summary>
public sealed class SurfaceFinder : Behaviour
{
    public EngineEvent<HitTestResult> OnAutomaticHitTest { get; } = new();
}
