/*
 * Builds the badge records that save file tests share, each under a name that says what is special
 * about it. The tables hold functions, not records, so each Build call makes a fresh graph that a
 * test may change. Event and Flags make one event, Record joins a current event to a history, and
 * Many makes long histories. Whether the current event is the same object as a history entry or
 * only an equal one is part of a case, so references must be passed on as they are.
 */
using Badges;

namespace Zelvoro.Game.Tests.Badges;

/// <summary>Badge records of the shapes save files hold, by name, for tables of test cases.</summary>
internal static class SaveFileCases
{
    /// <summary>
    /// Event stamps the wanted kind on these two dates, so they are kept without one here.
    /// </summary>
    public static readonly DateTime OrvisaStart = new(2019, 7, 24, 0, 0, 1, DateTimeKind.Unspecified);
    public static readonly DateTime OrvisaEnd = new(2019, 8, 20, 23, 59, 59, DateTimeKind.Unspecified);

    /// <summary>Records every reader must take back unchanged.</summary>
    public static readonly IReadOnlyDictionary<string, Func<BadgesData>> Valid = new Dictionary<string, Func<BadgesData>>
    {
        ["current event shared with its history entry"] = () =>
        {
            // One object goes in twice, as current event and as history entry 0; two calls to
            // Event would make a separate copy instead.
            EventInfo chosen = Event("d3f29266-a93e-4312-9eb0-e34a3228fda4", "Orvisa Chosen", "010000");
            return Record(chosen, chosen, Event("7b1c0a55-5d1e-4c55-9a43-2f1e7e3f0c11", "Acampamento Sul", "111111", DateTimeKind.Local));
        },
        ["current event a separate copy of its history entry"] = () =>
            Record(Event("temp", "Orvisa 2019", "100001"), Event("temp", "Orvisa 2019", "000000"), Event("x", "Outro", "001100")),
        ["no current event"] = () => Record(null, Event("a", "Um", "000000"), Event("b", "Dois", "110000")),
        ["current event not in the history"] = () => Record(Event("lost", "Perdido", "000001"), Event("a", "Um", "000000")),
        ["event without an id"] = () =>
        {
            EventInfo anonymous = Event(null, "Sem id", "101010");
            return Record(anonymous, anonymous);
        },
        ["dates of every kind"] = () =>
        {
            EventInfo utc = Event("u", "UTC", "000000", DateTimeKind.Utc);
            EventInfo local = Event("l", "Local", "000000", DateTimeKind.Local);
            EventInfo extremes = Event("m", "Extremos", "000000");
            extremes.startDate = DateTime.MinValue;
            extremes.endDate = DateTime.MaxValue;
            // 123 ms plus 4567 ticks makes a fraction of .1234567 s, using all seven digits. Under
            // Central European Time this clock time is skipped by the change to summer time, so a
            // conversion to UTC and back would not return it there.
            local.endDate = new DateTime(2024, 3, 31, 2, 30, 0, 123, DateTimeKind.Local).AddTicks(4567);
            return Record(local, utc, local, extremes);
        },
        ["lists of unusual capacity"] = () =>
        {
            // Six flags fill the first list exactly, while the second holds seven in room for 32.
            // The history is made by hand because Record would not keep a capacity of 3.
            EventInfo exact = Event("c6", "Capacidade 6", "111000", capacity: 6);
            EventInfo roomy = Event("c32", "Capacidade 32", "1100110", capacity: 32);
            var history = new List<EventInfo>(3) { exact, roomy };
            return new BadgesData { CurrentEvent = roomy, EventHistory = history };
        },
        ["empty history"] = () => new BadgesData { CurrentEvent = null, EventHistory = new List<EventInfo>() },
        ["one hundred events"] = () => Many(100),
    };

    /// <summary>Graphs the formatter and our writer must lay out alike, though readers need not accept them all.</summary>
    public static readonly IReadOnlyDictionary<string, Func<BadgesData>> WriterOnly = new Dictionary<string, Func<BadgesData>>
    {
        ["events without badge lists entries share one empty array"] = () =>
        {
            var first = new EventInfo { id = "a", name = "A" };
            return Record(first, first, new EventInfo { id = "b", name = "B" });
        },
        ["an empty history slot"] = () => Record(null, Event("a", "A", "000000"), null!, Event("b", "B", "000000")),
        ["one string object used twice"] = () =>
        {
            // A single string object serves as id and name of one event and as name of the other,
            // so a writer that tracks identity must refer back to it twice.
            string text = new('x', 3);
            var e = new EventInfo { id = text, name = text, badges = Flags("111111", 8) };
            return Record(e, e, new EventInfo { id = "y", name = text, badges = Flags("000000", 8) });
        },
        ["three hundred events"] = () => Many(300),
        ["six hundred events"] = () => Many(600),
    };

    public static TheoryData<string> ValidNames => new(Valid.Keys);

    public static TheoryData<string> AllNames => new(Valid.Keys.Concat(WriterOnly.Keys));

    /// <summary>
    /// Looks in Valid first, then in WriterOnly; an unknown name throws KeyNotFoundException.
    /// </summary>
    public static BadgesData Build(string name) => Valid.TryGetValue(name, out var build) ? build() : WriterOnly[name]();

    /// <summary>
    /// SpecifyKind relabels the time without shifting it, so the ticks are the same for every kind.
    /// With capacity 0 the badge list grows as it fills: six flags end in a capacity of 8.
    /// </summary>
    public static EventInfo Event(string? id, string name, string flags, DateTimeKind kind = DateTimeKind.Unspecified, int capacity = 0) => new()
    {
        id = id,
        name = name,
        badges = Flags(flags, capacity),
        startDate = DateTime.SpecifyKind(OrvisaStart, kind),
        endDate = DateTime.SpecifyKind(OrvisaEnd, kind),
    };

    /// <summary>
    /// The current event is not added to the history; callers pass it again when it belongs there.
    /// Adding one by one lets the capacity grow naturally, so three entries end in a capacity of 4.
    /// </summary>
    public static BadgesData Record(EventInfo? current, params EventInfo[] history)
    {
        var list = new List<EventInfo>();
        foreach (EventInfo e in history)
            list.Add(e);
        return new BadgesData { CurrentEvent = current, EventHistory = list };
    }

    private static List<bool> Flags(string flags, int capacity)
    {
        // Filled by Add only, as the app fills them, so the list's change counter equals its count.
        var list = new List<bool>(capacity);
        foreach (char c in flags)
            list.Add(c == '1');
        return list;
    }

    /// <summary>
    /// Kinds cycle through Unspecified, Utc and Local as i % 3 runs 0, 1, 2, and badges are set on
    /// the Unspecified ones. The current event is the middle entry itself, number 50 of 100, so
    /// count must be at least 1. Ids are new on each call, so two builds are not equal.
    /// </summary>
    private static BadgesData Many(int count)
    {
        var history = new List<EventInfo>();
        for (int i = 0; i < count; i++)
            history.Add(Event(Guid.NewGuid().ToString(), "Evento " + i, i % 3 == 0 ? "110011" : "000000", (DateTimeKind)(i % 3)));
        return new BadgesData { CurrentEvent = history[count / 2], EventHistory = history };
    }
}
