/*
 * Turns a report that is already read into CSV bytes, with no storage access of its own. Build
 * appends five blocks to one StringBuilder: totals, games by hour, kinds of help, posters and
 * prizes. PrizeCsv.Line writes each row, and the texts come from DayReportText, so figures read as
 * they do on the page and in the PDF. The blocks have different columns, so the empty lines are
 * what tells a reader where the next heading starts.
 */
using System.Text;
using Zelvoro.Server.Events;
using Zelvoro.Server.Prizes;
using static Zelvoro.Server.Reports.DayReportText;

namespace Zelvoro.Server.Reports;

/// <summary>
/// The day's report as CSV, in the prize list's format (<see cref="PrizeCsv"/>: UTF-8 with a
/// byte-order mark, ';' between fields, formulas neutralised): one block per part of the report,
/// each with its own heading line, blocks parted by an empty line.
/// </summary>
internal static class DayReportCsv
{
    public static byte[] Build(DayReport report)
    {
        var text = new StringBuilder();
        PrizeCsv.Line(text, ["Relatório do dia", report.Event.Name, EventDates.ToText(report.Event.Start), EventDates.ToText(report.Event.Finish)]);
        PrizeCsv.Line(text, ["Jogos ganhos", Number(report.Games), "Jogadores", Number(report.Players), "Pontuação média", Average(report.AverageScore)]);
        text.Append("\r\n");

        PrizeCsv.Line(text, [HourHeading, "Jogos ganhos", "Jogadores", "Pontuação média"]);
        foreach (var hour in report.Hours)
            PrizeCsv.Line(text, [Hour(hour.Start), Number(hour.Games), Number(hour.Players), Average(hour.AverageScore)]);
        text.Append("\r\n");

        PrizeCsv.Line(text, ["Tipo de ajuda (do menos feito)", "Resumo", "Jogos em que foi feita", "Jogos com resumo", "Parte dos jogos"]);
        // Each row repeats the number of games with a summary, so its share can be checked from
        // the row alone: 1 of 8 games is 12.5, which Math.Round takes to the even neighbour,
        // giving "12 %".
        foreach (var kind in report.Help)
            PrizeCsv.Line(text, [kind.Name, kind.Kind, Number(kind.Games), Number(report.GamesWithSummary), Share(report.ShareOf(kind))]);
        text.Append("\r\n");

        PrizeCsv.Line(text, ["Poster", "Crianças que o encontraram", "Primeira vez (UTC)", "Hora com mais (UTC)", "Encontrado nessa hora"]);
        // A poster without finds keeps its row: Time and the pattern below both turn a null into a
        // dash, and the counts are 0.
        foreach (var poster in report.Posters)
            PrizeCsv.Line(text, [$"Emblema {poster.Badge}", Number(poster.Found), Time(poster.First),
                poster.BusiestHour is { } busiest ? Hour(busiest) : "—", Number(poster.FoundInBusiestHour)]);
        text.Append("\r\n");

        PrizeCsv.Line(text, [HourHeading, "Prémios entregues"]);
        foreach (var hour in report.PrizeHours)
            PrizeCsv.Line(text, [Hour(hour.Start), Number(hour.Prizes)]);
        PrizeCsv.Line(text, ["Total", Number(report.Prizes), "Sem registo de caça concluída", Number(report.PrizesWithoutHunt)]);
        // GetBytes does not write the byte-order mark, so the preamble goes in front by hand.
        return [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(text.ToString())];
    }
}
