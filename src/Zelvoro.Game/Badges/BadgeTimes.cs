using System.Globalization;
using Zelvoro.Engine.Platform;

namespace Badges;

/// <summary>
/// When each badge of an event was collected (UTC), kept in the preference store beside the save
/// file (whose format stays as it is) under "badge_times_" and the event id, as six ISO-8601
/// texts joined by ",", empty for a badge not collected (or collected before times were kept).
/// The finished-hunt report carries them.
/// </summary>
public static class BadgeTimes
{
    public const string KeyPrefix = "badge_times_";
    public const string Format = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    /// <summary>Notes that badge <paramref name="index"/> of <paramref name="eventId"/> was collected at <paramref name="utc"/>; a badge keeps its first time.</summary>
    public static void Collected(string eventId, int index, DateTime utc)
    {
        string[] times = Read(eventId);
        if (index < 0 || index >= times.Length || times[index].Length > 0)
            return;
        times[index] = utc.ToString(Format, CultureInfo.InvariantCulture);
        Preferences.SetString(KeyPrefix + eventId, string.Join(",", times));
        Preferences.Save();
    }

    /// <summary>The six collection times of an event, badge 1 to 6; a badge without one reads <paramref name="whenUnknown"/>.</summary>
    public static DateTime[] Of(string eventId, DateTime whenUnknown)
    {
        string[] texts = Read(eventId);
        DateTime[] times = new DateTime[texts.Length];
        for (int i = 0; i < texts.Length; i++)
        {
            times[i] = DateTime.TryParseExact(texts[i], Format, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out DateTime parsed) ? parsed : whenUnknown;
        }
        return times;
    }

    private static string[] Read(string eventId)
    {
        string[] stored = Preferences.GetString(KeyPrefix + eventId, "").Split(',');
        string[] times = new string[6];
        for (int i = 0; i < times.Length; i++)
            times[i] = i < stored.Length ? stored[i].Trim() : "";
        return times;
    }
}
