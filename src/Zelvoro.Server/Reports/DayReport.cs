using Zelvoro.Server.Events;

namespace Zelvoro.Server.Reports;

/// <summary>
/// What staff see about one camp event: the games that reached the board hour by hour (the game
/// posts a score only for a won game), how often each kind of help was completed, when each
/// poster's badge was found by the children who finished the hunt, and the prizes handed out.
/// Hours are whole UTC hours; kinds of help are sorted from the one done least.
/// </summary>
internal sealed record DayReport(
    CampEvent Event,
    IReadOnlyList<DayReport.GameHour> Hours,
    int Games,
    int Players,
    double AverageScore,
    int GamesWithSummary,
    IReadOnlyList<DayReport.HelpKind> Help,
    int FinishedHunts,
    IReadOnlyList<DayReport.Poster> Posters,
    IReadOnlyList<DayReport.PrizeHour> PrizeHours,
    int Prizes,
    int PrizesWithoutHunt)
{
    /// <param name="Start">The hour's start (UTC).</param>
    internal sealed record GameHour(DateTime Start, int Games, int Players, double AverageScore);

    /// <param name="Kind">The summary's name of the kind ("fire").</param>
    /// <param name="Games">Games with a summary that completed it.</param>
    internal sealed record HelpKind(string Kind, string Name, int Games);

    /// <param name="Badge">1 to 6.</param>
    /// <param name="Found">Children who found it among those who finished the hunt.</param>
    /// <param name="First">When it was first found (null: never).</param>
    /// <param name="BusiestHour">The UTC hour in which most found it (null: never).</param>
    internal sealed record Poster(int Badge, int Found, DateTime? First, DateTime? BusiestHour, int FoundInBusiestHour);

    internal sealed record PrizeHour(DateTime Start, int Prizes);

    /// <summary>Games with a summary that completed <paramref name="kind"/>, as a share of them (0 when none has a summary).</summary>
    public double ShareOf(HelpKind kind) => GamesWithSummary == 0 ? 0 : (double)kind.Games / GamesWithSummary;
}
