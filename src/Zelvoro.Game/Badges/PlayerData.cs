using System.Collections;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Game.Online;
using Zelvoro.Game.Session;

namespace Badges;

/// <summary>
/// The player's badge data for the whole run of the app: the events the player knows, the
/// current one, and the badges collected in each. It lives in "BadgesSaveData.bsd" in the
/// persistent data folder, which is read at every <see cref="Load"/> and written whole at every
/// save. One instance lives for the whole run (kept across scene loads); a later duplicate
/// removes its own object.
/// </summary>
/// <remarks>
/// "Now" is always the device's local time, and dates are compared by their ticks only (their
/// kind is carried, never consulted). Earlier versions of the app kept badge flags in the
/// preference store; every load folds them into the file and deletes them.
/// </remarks>
public class PlayerData : Component
{
    /// <summary>Id of the stub event of earlier versions: badges may be set on it at any time.</summary>
    public const string TempEventId = "temp";

    /// <summary>Name of the stub event, whose legacy flags are kept under <see cref="StubLegacyPrefix"/>.</summary>
    public const string StubEventName = "Orvisa 2019";

    public const string StubLegacyPrefix = "emptyEvent";

    public const string LegacyBadgeInfix = "_badge_";

    public const string BuiltInEventId = "d3f29266-a93e-4312-9eb0-e34a3228fda4";

    public const string BuiltInEventName = "Orvisa Chosen";

    private static PlayerData? _sInstance
    {
        get => GameSession.Current.Player;
        set => GameSession.Current.Player = value;
    }

    /// <summary>Name of the save file in the persistent data folder.</summary>
    public string filename = "BadgesSaveData.bsd";

    /// <summary>The player's badge data. Until the first load: no events and a current event with an empty id.</summary>
    public BadgesData data = new() { CurrentEvent = new EventInfo { id = "", badges = NoBadges() } };

    /// <summary>The built-in event: the only event of a new file and the fallback current event.</summary>
    internal EventInfo _OrvisaChosen = new()
    {
        id = BuiltInEventId,
        name = BuiltInEventName,
        badges = NoBadges(),
        startDate = new DateTime(2019, 7, 24, 0, 0, 1, DateTimeKind.Unspecified),
        endDate = new DateTime(2019, 8, 20, 23, 59, 59, DateTimeKind.Unspecified),
    };

    /// <summary>
    /// The device's local clock, read for the collecting windows. The app never changes it;
    /// tests set it to stand at a chosen instant.
    /// </summary>
    public static Func<DateTime> LocalNow
    {
        get => GameSession.Current.LocalNow;
        set => GameSession.Current.LocalNow = value;
    }

    /// <summary>
    /// The live player data. When no scene made one yet, one is made on its own object (kept
    /// across loads), so callers never meet a missing instance.
    /// </summary>
    public static PlayerData Instance
    {
        get
        {
            if (_sInstance is { IsDestroyed: false })
                return _sInstance;
            EngineLog.Debug("No player data in the scene yet; making one.");
            return SceneObject.Create(nameof(PlayerData)).AddComponent<PlayerData>();
        }
    }

    /// <summary>True when a live instance exists (without making one).</summary>
    public static bool HasInstance => _sInstance is { IsDestroyed: false };

    /// <summary>Full path of the save file.</summary>
    public string FilePath => DataPersistence.PathOf(filename);

    /// <summary>
    /// Reads the save file (writing a fresh one with the built-in event when there is none or it
    /// cannot be read), downloads the camp events into the history, folds legacy flags in and
    /// saves, repairs a missing current event, then calls <paramref name="callback"/>. The file
    /// is read before the routine first yields, so the caller may use <see cref="data"/> at once.
    /// </summary>
    public IEnumerator Load(Action? callback = null)
    {
        EngineLog.Debug(AppPlatform.PersistentDataPath + "/");
        BadgesData? saved = DataPersistence.Load(filename);
        if (saved == null)
            CreatePersistenceFile();
        else
            data = saved;

        yield return QuarnNetwork.Instance.GetEvents(data.EventHistory);

        convertOldPlayerData();
        initializeOldCurrentEvent();
        callback?.Invoke();
    }

    /// <summary>Writes <see cref="data"/> to the save file, replacing it whole. A failed write is logged and keeps the old file.</summary>
    public void Save() => DataPersistence.Save(filename, data);

    /// <summary>
    /// Starts a new save file holding only the built-in event, current and uncollected, and
    /// takes the file's copy as <see cref="data"/> (one object shared by the current event and
    /// the history). If the file cannot be written or read back, the in-memory record stands.
    /// </summary>
    public void CreatePersistenceFile()
    {
        EventInfo chosen = Copy(_OrvisaChosen);
        data = new BadgesData { CurrentEvent = chosen, EventHistory = new List<EventInfo> { chosen } };
        Save();
        if (DataPersistence.Load(filename) is { } written)
            data = written;
    }

    /// <summary>Whether badge <paramref name="index"/> (0–5) of the current event is collected; false when there is no such badge.</summary>
    public bool GetBadgeStatus(int index)
    {
        List<bool>? badges = data.CurrentEvent?.badges;
        return badges != null && index >= 0 && index < badges.Count && badges[index];
    }

    /// <summary>
    /// Sets badge <paramref name="index"/> of the current event, and of the first history entry
    /// with the same id, then saves; only strictly inside the event's window (any time on the
    /// stub event). Outside it nothing changes and "Didn't save" is logged.
    /// </summary>
    public void SetBadgeStatus(int index, bool value)
    {
        EventInfo? current = data.CurrentEvent;
        if (current?.badges == null || index < 0 || index >= current.badges.Count)
        {
            EngineLog.Warning("Badge {0} cannot be set: the current event has no such badge.", index);
            return;
        }
        long now = LocalNow().Ticks;
        bool inWindow = now > current.startDate.Ticks && now < current.endDate.Ticks;
        if (!inWindow && current.id != TempEventId)
        {
            EngineLog.Debug("Didn't save");
            return;
        }
        current.badges[index] = value;
        foreach (EventInfo known in data.EventHistory)
        {
            if (known.id != current.id)
                continue;
            if (index < known.badges.Count)
                known.badges[index] = value;
            break;
        }
        Save();
        if (value)
            Collected(current, index);
    }

    /// <summary>
    /// Notes when the badge was collected and, once the sixth of a camp event is in, reports the
    /// finished set to the ranking server (queued when the laptop is offline), so the prize desk
    /// can see that the hunt was really played. The stub event is no server event and is not reported.
    /// </summary>
    private static void Collected(EventInfo current, int index)
    {
        if (current.id is null or "" or TempEventId)
            return;
        DateTime now = LocalNow().ToUniversalTime();
        BadgeTimes.Collected(current.id, index, now);
        foreach (bool collected in current.badges)
        {
            if (!collected)
                return;
        }
        QuarnNetwork.Instance.ReportHuntFinished(AppPlatform.DeviceUniqueIdentifier, current.id, BadgeTimes.Of(current.id, now));
    }

    /// <summary>
    /// True when every badge of the current event is collected and its end date has not passed
    /// (also before the start date: only the end counts).
    /// </summary>
    public bool IsFinished()
    {
        EventInfo? current = data.CurrentEvent;
        if (current?.badges == null)
            return false;
        if (current.endDate.Ticks < LocalNow().Ticks)
            return false;
        foreach (bool collected in current.badges)
        {
            if (!collected)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Makes the history entry with the id of <paramref name="eventInfo"/> current. Nothing is
    /// saved: the next save stores it. An event that is not in the history leaves the current
    /// event as it was (logged), so the screens always have one.
    /// </summary>
    public void setCurrentEvent(EventInfo? eventInfo)
    {
        if (eventInfo == null)
        {
            EngineLog.Warning("No event given to make current; the current event stays.");
            return;
        }
        foreach (EventInfo known in data.EventHistory)
        {
            if (known.id == eventInfo.id)
            {
                data.CurrentEvent = known;
                return;
            }
        }
        EngineLog.Warning("The event '{0}' ({1}) is not among the known events; the current event stays.", eventInfo.name, eventInfo.id);
    }

    /// <summary>A missing current event, or one with an empty id, becomes the built-in event (this component's own object).</summary>
    public void initializeOldCurrentEvent()
    {
        if (data.CurrentEvent == null || string.IsNullOrEmpty(data.CurrentEvent.id))
            data.CurrentEvent = _OrvisaChosen;
    }

    /// <summary>
    /// Folds the legacy preference flags of every history event into it (and into the current
    /// event and every history entry with the same id), deletes those keys, rebuilds each
    /// history event's list to six flags, and saves.
    /// </summary>
    public void convertOldPlayerData()
    {
        List<EventInfo> history = data.EventHistory;
        for (int e = 0; e < history.Count; e++)
        {
            EventInfo ev = history[e];
            string prefix = ev.name == StubEventName ? StubLegacyPrefix : ev.id + LegacyBadgeInfix;
            ev.badges = ParseOrvisa2019EventData(prefix, ev.badges);
            if (!ev.badges.Contains(true))
                continue;
            if (data.CurrentEvent is { } current && current.id == ev.id)
                OrInto(current.badges, ev.badges);
            foreach (EventInfo same in history)
            {
                if (same.id == ev.id)
                    OrInto(same.badges, ev.badges);
            }
        }
        Save();
    }

    /// <summary>
    /// Six flags: flag i is set when <paramref name="badges"/>[i] is, or when the preference
    /// <paramref name="key"/> + i holds exactly "true". Each of those six keys is deleted.
    /// Flags past the sixth are dropped; missing ones count as not collected.
    /// </summary>
    public List<bool> ParseOrvisa2019EventData(string key, List<bool>? badges)
    {
        List<bool> flags = NoBadges();
        for (int i = 0; i < BadgesSaveFile.BadgeCount; i++)
        {
            string legacyKey = key + i;
            bool kept = badges != null && i < badges.Count && badges[i];
            flags[i] = kept || Preferences.GetString(legacyKey, "false") == "true";
            Preferences.DeleteKey(legacyKey);
        }
        return flags;
    }

    protected override void OnCreate()
    {
        if (_sInstance is { IsDestroyed: false } && _sInstance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        _sInstance = this;
        QuarnNetwork.EventHistorySource = LiveEventHistory;
        SceneManager.KeepAcrossLoads(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (_sInstance != this)
            return;
        _sInstance = null;
        if (QuarnNetwork.EventHistorySource == LiveEventHistory)
            QuarnNetwork.EventHistorySource = null;
    }

    private static List<EventInfo>? LiveEventHistory() => HasInstance ? _sInstance!.data.EventHistory : null;

    /// <summary>Six uncollected flags, grown as the runtime grows a list (capacity 8), as the save file stores it.</summary>
    private static List<bool> NoBadges()
    {
        var flags = new List<bool>();
        for (int i = 0; i < BadgesSaveFile.BadgeCount; i++)
            flags.Add(false);
        return flags;
    }

    private static List<bool> CopyOf(List<bool> badges)
    {
        var flags = new List<bool>();
        flags.AddRange(badges);
        return flags;
    }

    private static void OrInto(List<bool> target, List<bool> collected)
    {
        int count = Math.Min(target.Count, collected.Count);
        for (int i = 0; i < count; i++)
            target[i] = collected[i] || target[i];
    }

    private static EventInfo Copy(EventInfo e) => new()
    {
        id = e.id,
        name = e.name,
        badges = CopyOf(e.badges),
        startDate = e.startDate,
        endDate = e.endDate,
    };
}
