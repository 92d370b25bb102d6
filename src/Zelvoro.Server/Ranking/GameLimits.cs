using System.Globalization;

namespace Zelvoro.Server.Ranking;

/// <summary>
/// The results one game can really give (Ranking:Games:NAME:...). A result outside them is
/// refused and nothing is stored:
/// <list type="bullet">
/// <item>a score outside 0..<see cref="MaxScore"/> or a time outside 0..<see cref="MaxTime"/>;</item>
/// <item>when the score includes <see cref="PointsPerSecondLeft"/> for every second left of
/// <see cref="MaxTime"/>, the points beyond that bonus must be no more than the game gives
/// without it (so a full score cannot come with no time left), and they must have taken at
/// least <see cref="MinSecondsPerPoint"/> each of the time played (so no score comes in no time).</item>
/// </list>
/// </summary>
public sealed class GameLimits
{
    public int MaxScore { get; set; } = int.MaxValue;

    /// <summary>Longest time played, in seconds: the game's countdown.</summary>
    public int MaxTime { get; set; } = int.MaxValue;

    /// <summary>Points the final score adds for each whole second left of <see cref="MaxTime"/>; 0 when it adds none.</summary>
    public int PointsPerSecondLeft { get; set; }

    /// <summary>Least time played, in seconds, for each point beyond the seconds-left bonus; 0 for no such rule.</summary>
    public double MinSecondsPerPoint { get; set; }

    /// <summary>A sentence naming the bad value of game <paramref name="game"/>, or null when the limits can be used.</summary>
    public string? Problem(string game)
    {
        if (MaxScore < 0 || MaxTime < 0)
            return $"The settings Ranking:Games:{game}:MaxScore and MaxTime must be 0 or more.";
        if (PointsPerSecondLeft < 0 || !double.IsFinite(MinSecondsPerPoint) || MinSecondsPerPoint < 0)
            return $"The settings Ranking:Games:{game}:PointsPerSecondLeft and MinSecondsPerPoint must be 0 or more.";
        if (PointsPerSecondLeft > 0 && MaxTime == int.MaxValue)
            return $"The setting Ranking:Games:{game}:PointsPerSecondLeft needs Ranking:Games:{game}:MaxTime, the game's countdown.";
        return null;
    }

    /// <summary>Why <paramref name="game"/> cannot give <paramref name="score"/> in <paramref name="time"/> seconds, or null when it can.</summary>
    public string? Refusal(string game, int score, int time)
    {
        if (score < 0 || score > MaxScore || time > MaxTime)
            return string.Create(CultureInfo.InvariantCulture,
                $"{game} gives scores from 0 to {MaxScore} in at most {MaxTime} seconds; this result is not possible.");
        var bonus = PointsPerSecondLeft == 0 ? 0L : (long)PointsPerSecondLeft * (MaxTime - time);
        var earned = score - bonus;
        var mostEarned = PointsPerSecondLeft == 0 ? MaxScore : MaxScore - (long)PointsPerSecondLeft * MaxTime;
        if (earned > mostEarned || (earned > 0 && time < earned * MinSecondsPerPoint))
            return string.Create(CultureInfo.InvariantCulture,
                $"{game} cannot give {score} points in {time} seconds played; this result is not possible.");
        return null;
    }
}
