namespace Badges;

/// <summary>
/// The saved badge record: the current event and every event the player knows, in the order
/// added. <see cref="CurrentEvent"/> is normally the very same object as one entry of
/// <see cref="EventHistory"/>, and the save file keeps that sharing. The class's full name and
/// its fields are stored in the save file, so none of them may be renamed or reordered.
/// </summary>
[Serializable]
public class BadgesData
{
    public EventInfo? CurrentEvent;

    public List<EventInfo> EventHistory = new();
}
