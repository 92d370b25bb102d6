using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Game.Ar;

/// <summary>
/// Sits beside the surface finder and the content positioner and places the island through
/// them. When it starts it subscribes to the finder's automatic hit-test reports once, keeping
/// the latest report (<see cref="_hitTest"/>, possibly empty) and the latest one that carried a
/// surface (<see cref="_lastOkHitTest"/>), which is never cleared, so placing the island again
/// without a new surface uses the last surface found.
/// </summary>
public sealed class AccessorPFB : Behaviour
{
    [NonSerialized] private HitTestResult _hitTest;
    [NonSerialized] private HitTestResult _lastOkHitTest;
    [NonSerialized] private SurfaceFinder? _finder;

    /// <summary>The latest report, empty when it found no surface.</summary>
    public HitTestResult LatestHitTest => _hitTest;

    /// <summary>The latest report that carried a surface; empty until the first one.</summary>
    public HitTestResult LastOkHitTest => _lastOkHitTest;

    /// <summary>Stores one report of the surface finder.</summary>
    public void HitTest(HitTestResult result)
    {
        _hitTest = result;
        if (result.HasSurface)
            _lastOkHitTest = result;
    }

    /// <summary>
    /// Asks the content positioner on this object to anchor its content at the last surface
    /// found. False, with a log line and the island left where it is, when no surface has been
    /// found yet or there is no positioner.
    /// </summary>
    public bool PlaceContent()
    {
        ContentPositioner? positioner = GetComponent<ContentPositioner>();
        if (positioner == null || positioner.IsDestroyed)
        {
            EngineLog.Error("{0} has no content positioner to place the island with.", Name);
            return false;
        }
        if (!_lastOkHitTest.HasSurface)
        {
            EngineLog.Warning("{0}: no surface has been found yet; the island stays where it is.", Name);
            return false;
        }
        return positioner.PositionContentAtAnchor(_lastOkHitTest);
    }

    protected override void Start()
    {
        _finder = GetComponent<SurfaceFinder>();
        if (_finder == null)
        {
            EngineLog.Error("{0} has no surface finder to listen to.", Name);
            return;
        }
        _finder.OnAutomaticHitTest.AddListener(HitTest);
    }

    protected override void OnDestroy() => _finder?.OnAutomaticHitTest.RemoveListener(HitTest);
}
