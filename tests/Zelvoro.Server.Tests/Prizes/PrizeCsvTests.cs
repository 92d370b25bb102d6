/*
 * Builds a prize CSV with one row per test case and checks that a name starting like a formula
 * gets a leading apostrophe, and that separators, quotes and line breaks are quoted.
 */
using System.Text;
using Zelvoro.Server.Prizes;

namespace Zelvoro.Server.Tests.Prizes;

public class PrizeCsvTests
{
    [Theory]
    [InlineData("Ana", "Ana")]
    [InlineData("=HYPERLINK(\"http://x\")", "\"'=HYPERLINK(\"\"http://x\"\")\"")]
    [InlineData("+351 912", "'+351 912")]
    [InlineData("-2+3", "'-2+3")]
    [InlineData("@SUM(A1)", "'@SUM(A1)")]
    [InlineData("Lobos; Ursos", "\"Lobos; Ursos\"")]
    [InlineData("O \"Zé\"", "\"O \"\"Zé\"\"\"")]
    [InlineData("Lobos, Ursos", "\"Lobos, Ursos\"")]
    [InlineData("Ana\nda Serra", "\"Ana\nda Serra\"")]
    [InlineData("＝HYPERLINK(1)", "'＝HYPERLINK(1)")]
    [InlineData("＠SUM(A1)", "'＠SUM(A1)")]
    public void Names_reach_a_spreadsheet_as_text_in_their_own_field(string name, string field)
    {
        // The null player id comes out as the empty field between Porto and ab12.
        var prize = new PrizeRecord(Guid.Empty, "ab12", null, "Maria", new DateTime(2026, 7, 24, 10, 30, 5, DateTimeKind.Utc));

        var bytes = PrizeCsv.Build("Acampamento", [new PrizeListRow(prize, new PrizePlayer(name, "Porto", "Lobos"))]);

        Assert.Equal(Encoding.UTF8.GetPreamble(), bytes[..3]);
        // Splitting on CR LF keeps the name with a bare line feed inside one row.
        var lines = Encoding.UTF8.GetString(bytes[3..]).Split("\r\n");
        Assert.Equal($"2026-07-24T10:30:05Z;Acampamento;{field};Lobos;Porto;;ab12;Maria", lines[1]);
        // The last row also ends in CR LF, which leaves this empty piece.
        Assert.Equal("", lines[2]);
    }
}
