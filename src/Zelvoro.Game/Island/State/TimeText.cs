using System.Globalization;

namespace Zelvoro.Game.Island.State;

/// <summary>
/// Formats game times as minutes and seconds ("02:05" for 125.7 s), each part truncated toward
/// zero and padded to two digits. Labels call <see cref="Changed"/> each frame and rebuild the
/// text only when the shown minutes or seconds change, so a running clock allocates once a second.
/// </summary>
public struct TimeText
{
    private int _minutes;
    private int _seconds;
    private bool _shown;

    public static string Format(float t)
    {
        Split(t, out int minutes, out int seconds);
        return Format(minutes, seconds);
    }

    /// <summary>True (and <paramref name="text"/> set) when <paramref name="t"/> shows differently from the last time shown.</summary>
    public bool Changed(float t, out string text)
    {
        Split(t, out int minutes, out int seconds);
        if (_shown && minutes == _minutes && seconds == _seconds)
        {
            text = "";
            return false;
        }
        _shown = true;
        _minutes = minutes;
        _seconds = seconds;
        text = Format(minutes, seconds);
        return true;
    }

    private static void Split(float t, out int minutes, out int seconds)
    {
        minutes = (int)(t / 60f);
        seconds = (int)(t % 60f);
    }

    private static readonly string[] TwoDigits = MakeTwoDigits();

    private static string Format(int minutes, int seconds) => Digits(minutes) + ":" + Digits(seconds);

    private static string Digits(int value) =>
        value is >= 0 and < 100 ? TwoDigits[value] : value.ToString("00", CultureInfo.InvariantCulture);

    private static string[] MakeTwoDigits()
    {
        string[] digits = new string[100];
        for (int i = 0; i < digits.Length; i++)
            digits[i] = i.ToString("00", CultureInfo.InvariantCulture);
        return digits;
    }
}
