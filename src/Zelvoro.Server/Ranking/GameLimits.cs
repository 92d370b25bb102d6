namespace Zelvoro.Server.Ranking;

/// <summary>
/// The results one game can really give (Ranking:Games:NAME:MaxScore and MaxTime). A score
/// outside 0..MaxScore or a time outside 0..MaxTime is refused and nothing is stored.
/// </summary>
public sealed class GameLimits
{
    public int MaxScore { get; set; } = int.MaxValue;

    /// <summary>Longest time played, in seconds.</summary>
    public int MaxTime { get; set; } = int.MaxValue;
}
