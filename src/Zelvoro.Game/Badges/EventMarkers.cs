using Zelvoro.Engine.Ar.Recognition;
using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Core;

namespace Badges;

/// <summary>
/// On the AR world of the badge hunt: whenever the AR view opens, the image targets are set to
/// the current event's markers (badge i looks for the event's marker i, from the marker table)
/// and the simulated camp grounds show that event's posters. Markers of other events are then
/// ignored by the recogniser's targets.
/// </summary>
public class EventMarkers : Behaviour
{
    /// <summary>The AR camera of the view.</summary>
    public ArCamera? arCamera;

    /// <summary>One target per badge, indexed by badge id.</summary>
    public ImageTarget[] targets = Array.Empty<ImageTarget>();

    protected override void OnEnable() => Apply();

    /// <summary>Points the targets and the simulated grounds at the current event.</summary>
    public void Apply()
    {
        string? eventId = PlayerData.Instance.data.CurrentEvent?.id;
        MarkerTable table = ArSystem.Markers;
        if (arCamera != null)
            arCamera.EventId = eventId;
        for (int badge = 0; badge < targets.Length; badge++)
            targets[badge].MarkerId = table.MarkerFor(eventId, badge);
    }
}
