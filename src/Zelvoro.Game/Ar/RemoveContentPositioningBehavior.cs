using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Game.Ar;

/// <summary>Takes the content positioner off its own object, so whatever it placed stays where it is for good.</summary>
public sealed class RemoveContentPositioningBehavior : Behaviour
{
    /// <summary>Destroys the content positioner on this object; a log line when there is none.</summary>
    public void RemoveComponent()
    {
        ContentPositioner? positioner = GetComponent<ContentPositioner>();
        if (positioner == null || positioner.IsDestroyed)
        {
            EngineLog.Warning("{0} has no content positioner to remove.", Name);
            return;
        }
        Destroy(positioner);
    }
}
