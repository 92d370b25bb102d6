namespace Badges;

/// <summary>
/// One camp event: its identifier, display name, six collected-badge flags (indexed by badge
/// id 0–5) and the collecting window. The class's full name, its public fields and their order
/// are stored in the badge save file, so none of them may be renamed or reordered.
/// </summary>
[Serializable]
public class EventInfo
{
    /// <summary>The event's identifier (a GUID text from the server, or a fixed built-in id); old files may hold none.</summary>
    public string? id;

    /// <summary>Display name; also selects the event's badge grid and icon.</summary>
    public string name = "";

    /// <summary>Collected flag per badge, indexed by badge id; every event the app makes holds six.</summary>
    public List<bool> badges = new();

    /// <summary>Start of the collecting window. Compared by ticks only; the kind is carried, never consulted.</summary>
    public DateTime startDate;

    /// <summary>End of the collecting window. Compared by ticks only; the kind is carried, never consulted.</summary>
    public DateTime endDate;
}
