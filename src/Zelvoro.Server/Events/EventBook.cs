using Microsoft.Extensions.Configuration;
using Zelvoro.Server.Storage;

namespace Zelvoro.Server.Events;

/// <summary>
/// The camp events of one storage, opened (and migrated) like the server opens it: the events
/// command works through it, and so does a program that hosts the server in its own process.
/// Adding follows <see cref="EventRules"/>; an event with prizes is never removed. Storage
/// failures are thrown (<see cref="System.Data.Common.DbException"/>, <see cref="IOException"/>
/// or <see cref="InvalidOperationException"/>); input problems are answered.
/// </summary>
public sealed class EventBook : IAsyncDisposable
{
    private readonly RankingStore _store;

    private EventBook(RankingStore store) => _store = store;

    /// <summary>Where the events are stored, for messages (never includes a password).</summary>
    public string Description => _store.Description;

    /// <summary>The events of the SQLite file at <paramref name="databasePath"/>, created (and migrated) when needed.</summary>
    public static async Task<EventBook> OpenSqliteAsync(string databasePath, CancellationToken cancellationToken = default)
    {
        var book = Open(new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Ranking:Database"] = databasePath,
            ["ConnectionStrings:Ranking"] = "",
        }).Build());
        try
        {
            await book.MigrateAsync(cancellationToken);
            return book;
        }
        catch
        {
            await book.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// The storage that <paramref name="configuration"/> names (ConnectionStrings:Ranking, else
    /// Ranking:Database), not yet opened. A setting that cannot be used throws
    /// <see cref="InvalidOperationException"/>, <see cref="ArgumentException"/> or <see cref="FormatException"/>.
    /// </summary>
    internal static EventBook Open(IConfiguration configuration) => new(RankingStore.FromConfiguration(configuration));

    /// <summary>Creates or migrates the tables, as the server does on every start.</summary>
    internal Task MigrateAsync(CancellationToken cancellationToken) => _store.MigrateAsync(cancellationToken);

    /// <summary>Every event, in the order the events command lists them.</summary>
    public Task<IReadOnlyList<CampEvent>> ListAsync(CancellationToken cancellationToken = default) =>
        _store.ReadEventsAsync(cancellationToken);

    /// <summary>The first event running at <paramref name="utcNow"/>, or null.</summary>
    public async Task<CampEvent?> FindRunningAsync(DateTime utcNow, CancellationToken cancellationToken = default) =>
        (await ListAsync(cancellationToken)).FirstOrDefault(e => e.PhaseAt(utcNow) == EventPhase.Running);

    /// <summary>
    /// Stores a new event from the texts a staff member typed (dates as yyyy-MM-ddTHH:mm:ssZ).
    /// Answers the stored event, or null and the problem with the input (nothing stored).
    /// </summary>
    public Task<(CampEvent? Event, EventProblem Problem)> AddAsync(string? name, string? start, string? end, CancellationToken cancellationToken = default) =>
        EventEditing.AddAsync(_store, name, start, end, cancellationToken);

    /// <summary>Stores a new event from UTC instants (whole seconds are kept).</summary>
    public Task<(CampEvent? Event, EventProblem Problem)> AddAsync(string name, DateTime startUtc, DateTime endUtc, CancellationToken cancellationToken = default) =>
        AddAsync(name, EventDates.ToText(startUtc), EventDates.ToText(endUtc), cancellationToken);

    public Task<EventRemoval> RemoveAsync(Guid id, CancellationToken cancellationToken = default) =>
        EventEditing.RemoveAsync(_store, id, cancellationToken);

    /// <summary>Sets (or, with an empty text, removes) the place hint of poster <paramref name="badge"/> (1 to 6) of an event; the text is cleaned with <see cref="EventHints.Clean"/> first.</summary>
    internal Task SetHintAsync(Guid id, int badge, string hint, CancellationToken cancellationToken = default) =>
        EventHints.SetAsync(_store, id, badge, hint, cancellationToken);

    public ValueTask DisposeAsync() => _store.DisposeAsync();
}
