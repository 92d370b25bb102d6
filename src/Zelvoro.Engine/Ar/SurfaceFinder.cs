using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Ar;

/// <summary>Raises one automatic hit-test report per frame: a surface point, or null.</summary>
public sealed class SurfaceFinder : Behaviour
{
    public EngineEvent<HitTestResult> OnAutomaticHitTest { get; private set; } = new();

    public void Report(HitTestResult result) => OnAutomaticHitTest.Invoke(result);
}
