/*
 * Checks that a marker table is read from JSON text and answers lookups by event. One test parses
 * a sound table and queries it by event, by position and by marker; the other runs damaged texts
 * through the same `TryParse` and expects a refusal with no table and a telling reason. Each test
 * starts from its own text and shares no state.
 */
using Zelvoro.Engine.Ar.Recognition;

namespace Zelvoro.Engine.Tests.Ar.Recognition;

public class MarkerTableTests
{
    private const string Table = """
        { "markerSizeMeters": 0.2, "default": [0,1,2,3,4,5],
          "events": [ { "id": "summer", "name": "Acampamento de Verão", "markers": [6,7,8,9,10,11] } ],
          "placementCard": { "markers": [96,97,98,99], "markerSizeMeters": 0.06, "gapMeters": 0.01 } }
        """;

    [Fact]
    public void An_event_gets_its_own_markers_and_any_other_event_the_default_set()
    {
        Assert.True(MarkerTable.TryParse(Table, out MarkerTable? table, out string? error), error);
        Assert.Equal(new[] { 6, 7, 8, 9, 10, 11 }, table!.MarkersFor("summer"));
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, table.MarkersFor("winter"));
        // A null event id is answered like an unknown one: with the default set, not with an
        // exception.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, table.MarkersFor(null));
        // Positions count from zero: position 3 of 6 to 11 is marker 9, and position 6 is past the
        // last, so -1.
        Assert.Equal(9, table.MarkerFor("summer", 3));
        Assert.Equal(-1, table.MarkerFor("summer", 6));
        // The reverse lookup: marker 9 gives position 3 back. Marker 3 is only in the default set,
        // so for "summer" it gives -1.
        Assert.Equal(3, table.BadgeFor("summer", 9));
        Assert.Equal(-1, table.BadgeFor("summer", 3));
        Assert.Equal("Acampamento de Verão", table.EventName("summer"));
        Assert.Equal(0.2f, table.MarkerSize);
        Assert.True(table.IsCardMarker(97));
    }

    public static TheoryData<string, string> Damaged => new()
    {
        { "[1,2]", "JSON object" },
        { """{ "default": [0,1,2,3,4] }""", "exactly 6" },
        { """{ "default": [0,1,2,3,4,4] }""", "twice" },
        { """{ "default": [0,1,2,3,4,100] }""", "0 to 99" },
        { """{ "events": [ { "markers": [6,7,8,9,10,11] } ] }""", "no id" },
        { """{ "events": [ { "id": "a", "markers": [6,7,8,9,10,96] } ] }""", "placement card" },
        { """{ "events": [ { "id": "a", "markers": [6,7,8,9,10,11] }, { "id": "a", "markers": [6,7,8,9,10,11] } ] }""", "twice" },
        { """{ "markerSizeMeters": -1 }""", "printable" },
        { "{ not json", "" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_table_is_refused_with_the_reason(string json, string reason)
    {
        Assert.False(MarkerTable.TryParse(json, out MarkerTable? table, out string? error));
        Assert.Null(table);
        Assert.Contains(reason, error);
    }
}
