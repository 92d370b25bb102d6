using System.Globalization;

namespace Zelvoro.Server.Reports;

/// <summary>How the day's report writes its numbers and hours, the same on the page, the PDF and the CSV.</summary>
internal static class DayReportText
{
    public const string HourHeading = "Hora (UTC)";

    /// <summary>"30/07 10:00–11:00".</summary>
    public static string Hour(DateTime start) =>
        start.ToString("dd/MM HH:mm", CultureInfo.InvariantCulture) + "–" + start.AddHours(1).ToString("HH:mm", CultureInfo.InvariantCulture);

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>One decimal, Portuguese style ("812,5").</summary>
    public static string Average(double value) => value.ToString("0.0", CultureInfo.InvariantCulture).Replace('.', ',');

    /// <summary>"37 %".</summary>
    public static string Share(double share) => Math.Round(share * 100).ToString("0", CultureInfo.InvariantCulture) + " %";

    public static string Time(DateTime? utc) =>
        utc is { } time ? time.ToString("dd/MM/yyyy HH:mm", CultureInfo.InvariantCulture) : "—";

    /// <summary>The report's sentence for the games: only won games reach the server.</summary>
    public const string GamesNote = "Só os jogos ganhos chegam ao servidor: cada jogo contado foi jogado até ao fim e ganho.";
}
