using System.Text;

namespace Zelvoro.Server.Prizes;

/// <summary>
/// An event's prize list as CSV for a spreadsheet: UTF-8 with a byte-order mark, fields separated
/// by ';' (what spreadsheets set to Portuguese expect). A field holding a ';', a ',' (the separator
/// of spreadsheets set to other languages), a quote or a line break is quoted as RFC 4180 says,
/// so it stays one field whichever separator the spreadsheet uses. A field that a spreadsheet
/// would take for a formula (starting with = + - @, their fullwidth forms, a tab or a carriage
/// return) gets a leading apostrophe, because player names come from outside.
/// </summary>
internal static class PrizeCsv
{
    public static readonly string[] Header =
        ["Entregue em (UTC)", "Evento", "Nome", "Agrupamento ou clube", "Cidade", "Id do jogador", "Dispositivo", "Entregue por"];

    public static byte[] Build(string eventName, IReadOnlyList<PrizeListRow> rows)
    {
        var text = new StringBuilder();
        Line(text, Header);
        foreach (var (prize, player) in rows)
            Line(text,
            [
                Events.EventDates.ToText(prize.Awarded), eventName, player?.Name ?? "", player?.Club ?? "", player?.City ?? "",
                prize.GameUserId?.ToString("D") ?? "", prize.DeviceId, prize.StaffName,
            ]);
        return [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(text.ToString())];
    }

    /// <summary>One line of fields in this format (shared by every CSV staff download).</summary>
    internal static void Line(StringBuilder text, IReadOnlyList<string> fields)
    {
        for (var i = 0; i < fields.Count; i++)
        {
            if (i > 0)
                text.Append(';');
            text.Append(Field(fields[i]));
        }
        text.Append("\r\n");
    }

    private static string Field(string value)
    {
        if (value.Length > 0 && value[0] is '=' or '+' or '-' or '@' or '\t' or '\r' or '＝' or '＋' or '－' or '＠')
            value = "'" + value;
        return value.IndexOfAny([';', ',', '"', '\r', '\n']) >= 0 ? "\"" + value.Replace("\"", "\"\"") + "\"" : value;
    }
}
