using System.Text.Json;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Engine.Ar.Recognition;

/// <summary>
/// Which printed markers belong to which camp event: "ar_markers.json" in the streaming assets
/// maps an event id to its six marker ids (index = badge id 0–5), with a default set for events
/// it does not list; it also gives the printed size of a badge marker and the layout of the
/// placement card (four markers in a square, read together as one plane). Ids are those of the
/// 4x4 dictionary of 100 markers. A missing or damaged file is logged and the built-in table
/// (default set 0–5, card 96–99) is used, so printed default markers always work.
/// </summary>
public sealed class MarkerTable
{
    public const string FileName = "ar_markers.json";

    /// <summary>Ids 0 to <see cref="DictionarySize"/> - 1 can be printed and recognised.</summary>
    public const int DictionarySize = 100;

    public const int BadgesPerEvent = 6;

    private static readonly int[] BuiltInDefault = { 0, 1, 2, 3, 4, 5 };
    private static readonly int[] BuiltInCard = { 96, 97, 98, 99 };

    private readonly Dictionary<string, int[]> _events;
    private readonly Dictionary<string, string> _eventNames;

    private MarkerTable(int[] defaultSet, Dictionary<string, int[]> events, Dictionary<string, string> eventNames, float markerSize, int[] cardMarkers, float cardMarkerSize, float cardGap)
    {
        DefaultMarkers = defaultSet;
        _events = events;
        _eventNames = eventNames;
        MarkerSize = markerSize;
        CardMarkers = cardMarkers;
        CardMarkerSize = cardMarkerSize;
        CardGap = cardGap;
    }

    /// <summary>The table used when no file is read.</summary>
    public static MarkerTable BuiltIn { get; } = new(BuiltInDefault, new Dictionary<string, int[]>(), new Dictionary<string, string>(), 0.15f, BuiltInCard, 0.07f, 0.02f);

    /// <summary>Marker ids of events the table does not list, by badge id.</summary>
    public IReadOnlyList<int> DefaultMarkers { get; }

    /// <summary>The side of a printed badge marker's black square, in metres (the recogniser's pose scale).</summary>
    public float MarkerSize { get; }

    /// <summary>The placement card's four marker ids: top-left, top-right, bottom-left, bottom-right.</summary>
    public IReadOnlyList<int> CardMarkers { get; }

    /// <summary>The side of one card marker, in metres.</summary>
    public float CardMarkerSize { get; }

    /// <summary>The space between neighbouring card markers, in metres.</summary>
    public float CardGap { get; }

    /// <summary>The event ids the table lists.</summary>
    public IEnumerable<string> ListedEvents => _events.Keys;

    /// <summary>The six marker ids of <paramref name="eventId"/> (the default set for an unlisted or empty id).</summary>
    public IReadOnlyList<int> MarkersFor(string? eventId)
        => eventId != null && _events.TryGetValue(eventId, out int[]? ids) ? ids : DefaultMarkers;

    /// <summary>The marker id of badge <paramref name="badgeId"/> of an event, or -1 for a badge id outside 0–5.</summary>
    public int MarkerFor(string? eventId, int badgeId)
    {
        IReadOnlyList<int> ids = MarkersFor(eventId);
        return badgeId >= 0 && badgeId < ids.Count ? ids[badgeId] : -1;
    }

    /// <summary>The badge id that <paramref name="markerId"/> stands for in <paramref name="eventId"/>, or -1 when it is not one of that event's markers.</summary>
    public int BadgeFor(string? eventId, int markerId)
    {
        IReadOnlyList<int> ids = MarkersFor(eventId);
        for (int i = 0; i < ids.Count; i++)
        {
            if (ids[i] == markerId)
                return i;
        }
        return -1;
    }

    /// <summary>The name the table gives an event, for printed pages when the server is not asked; null when it has none.</summary>
    public string? EventName(string? eventId) => eventId != null && _eventNames.TryGetValue(eventId, out string? n) ? n : null;

    public bool IsCardMarker(int markerId)
    {
        for (int i = 0; i < CardMarkers.Count; i++)
        {
            if (CardMarkers[i] == markerId)
                return true;
        }
        return false;
    }

    /// <summary>Reads the table from the streaming assets; the built-in one (with a log line) when the file is missing or damaged.</summary>
    public static MarkerTable Load()
    {
        string path = Path.Combine(AppPlatform.StreamingAssetsPath, FileName);
        if (!File.Exists(path))
        {
            EngineLog.Warning("There is no marker table at {0}; the default markers 0-5 are used for every event.", path);
            return BuiltIn;
        }
        try
        {
            if (TryParse(File.ReadAllText(path), out MarkerTable? table, out string? error))
                return table!;
            EngineLog.Error("The marker table {0} is damaged ({1}); the default markers 0-5 are used for every event.", path, error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("The marker table {0} could not be read ({1}); the default markers 0-5 are used for every event.", path, e.Message);
        }
        return BuiltIn;
    }

    /// <summary>
    /// Reads a table: <c>{ "markerSizeMeters": 0.15, "default": [0,1,2,3,4,5], "events": [ { "id": "...",
    /// "name": "...", "markers": [6,7,8,9,10,11] } ], "placementCard": { "markers": [96,97,98,99],
    /// "markerSizeMeters": 0.07, "gapMeters": 0.02 } }</c>. Every id must be in the dictionary, each
    /// event's six ids distinct, and no badge marker may be a card marker.
    /// </summary>
    public static bool TryParse(string json, out MarkerTable? table, out string? error)
    {
        table = null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return Fail("the file must hold a JSON object", out error);
            float size = root.TryGetProperty("markerSizeMeters", out JsonElement s) ? s.GetSingle() : BuiltIn.MarkerSize;
            if (!(size > 0.005f && size < 5f))
                return Fail($"markerSizeMeters {size} is not a printable size", out error);
            int[] defaults = BuiltInDefault;
            if (root.TryGetProperty("default", out JsonElement d) && !TryIds(d, BadgesPerEvent, "default", out defaults, out error))
                return false;
            int[] card = BuiltInCard;
            float cardSize = BuiltIn.CardMarkerSize, cardGap = BuiltIn.CardGap;
            if (root.TryGetProperty("placementCard", out JsonElement c))
            {
                if (c.TryGetProperty("markers", out JsonElement cm) && !TryIds(cm, 4, "placementCard", out card, out error))
                    return false;
                if (c.TryGetProperty("markerSizeMeters", out JsonElement cs))
                    cardSize = cs.GetSingle();
                if (c.TryGetProperty("gapMeters", out JsonElement cg))
                    cardGap = cg.GetSingle();
                if (!(cardSize > 0.005f && cardSize < 1f) || !(cardGap >= 0f && cardGap < 1f))
                    return Fail("the placement card's sizes are not printable", out error);
            }
            var events = new Dictionary<string, int[]>(StringComparer.Ordinal);
            var names = new Dictionary<string, string>(StringComparer.Ordinal);
            if (root.TryGetProperty("events", out JsonElement list))
            {
                if (list.ValueKind != JsonValueKind.Array)
                    return Fail("events must be a list", out error);
                foreach (JsonElement e in list.EnumerateArray())
                {
                    string? id = e.TryGetProperty("id", out JsonElement idElement) ? idElement.GetString() : null;
                    if (string.IsNullOrWhiteSpace(id))
                        return Fail("an event has no id", out error);
                    if (!e.TryGetProperty("markers", out JsonElement m))
                        return Fail($"event {id} has no markers", out error);
                    if (!TryIds(m, BadgesPerEvent, "event " + id, out int[] ids, out error))
                        return false;
                    if (!events.TryAdd(id, ids))
                        return Fail($"event {id} is listed twice", out error);
                    if (e.TryGetProperty("name", out JsonElement n) && n.GetString() is { Length: > 0 } name)
                        names[id] = name;
                }
            }
            foreach (int[] ids in events.Values.Append(defaults))
            {
                foreach (int id in ids)
                {
                    if (Array.IndexOf(card, id) >= 0)
                        return Fail($"marker {id} is both a badge marker and a placement card marker", out error);
                }
            }
            table = new MarkerTable(defaults, events, names, size, card, cardSize, cardGap);
            error = null;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return Fail(e.Message, out error);
        }
    }

    private static bool TryIds(JsonElement element, int count, string what, out int[] ids, out string? error)
    {
        ids = Array.Empty<int>();
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != count)
            return Fail($"{what} must list exactly {count} marker ids", out error);
        int[] list = new int[count];
        int i = 0;
        foreach (JsonElement e in element.EnumerateArray())
        {
            if (!e.TryGetInt32(out int id) || id < 0 || id >= DictionarySize)
                return Fail($"{what}: {e.GetRawText()} is not a marker id from 0 to {DictionarySize - 1}", out error);
            if (Array.IndexOf(list, id, 0, i) >= 0)
                return Fail($"{what} lists marker {id} twice", out error);
            list[i++] = id;
        }
        ids = list;
        error = null;
        return true;
    }

    private static bool Fail(string message, out string? error)
    {
        error = message;
        return false;
    }
}
