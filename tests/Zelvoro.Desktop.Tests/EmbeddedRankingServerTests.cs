/*
 * Checks that making sure an event is running adds one only when none covers the given time. The
 * test stores a finished event in a fresh SQLite file, calls the method twice at different times,
 * then reopens the file and inspects what is stored.
 */
using Zelvoro.Server.Events;

namespace Zelvoro.Desktop.Tests;

/// <summary>The bundled server's storage, seen through the same events API as the server's events command.</summary>
public sealed class EmbeddedRankingServerTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 7, 30, 10, 15, 0, DateTimeKind.Utc);

    private readonly string _folder = Directory.CreateTempSubdirectory("zelvoro-embedded-").FullName;

    private string Database => Path.Combine(_folder, "zelvoro-ranking.db");

    public void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task An_event_running_now_is_added_once_and_a_finished_one_does_not_count()
    {
        // This book is disposed before the calls below open the same file.
        await using (EventBook book = await EventBook.OpenSqliteAsync(Database))
            Assert.NotNull((await book.AddAsync("Acampamento de Inverno", Now.AddDays(-30), Now.AddDays(-20))).Event);

        await EmbeddedRankingServer.EnsureEventRunningNowAsync(Database, Now);
        // An hour later the event added by the first call still runs, so the total stays at two:
        // the finished one and that one.
        await EmbeddedRankingServer.EnsureEventRunningNowAsync(Database, Now.AddHours(1));

        await using EventBook events = await EventBook.OpenSqliteAsync(Database);
        IReadOnlyList<CampEvent> all = await events.ListAsync();
        Assert.Equal(2, all.Count);
        CampEvent running = Assert.Single(all, e => e.PhaseAt(Now) == EventPhase.Running);
        Assert.Equal(EmbeddedRankingServer.DemonstrationEventName, running.Name);
        Assert.Equal((Now.AddHours(-1), Now.AddDays(7)), (running.Start, running.Finish));
    }
}
