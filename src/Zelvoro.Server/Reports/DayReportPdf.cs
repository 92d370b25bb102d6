/*
 * Lays the report out on A4 pages and returns the PDF's bytes. Build states the content from top
 * to bottom, while the nested Pages keeps a cursor: its Title, Heading, Note and Table end in Line
 * or Row, which ask Room for space, draw, and move the cursor down. Page breaks are decided in
 * Room alone, so Build never deals with pages. Layout sizes are given in millimetres and converted
 * by Mm, because drawing works in points. The fonts must be installed before Pages draws, and
 * Close must come before saving.
 */
using PdfSharp.Drawing;
using PdfSharp.Pdf;
using static Zelvoro.Server.Reports.DayReportText;

namespace Zelvoro.Server.Reports;

/// <summary>The day's report as an A4 PDF for printing: the same parts as the staff page, in tables.</summary>
internal static class DayReportPdf
{
    public static byte[] Build(DayReport report)
    {
        // Must come before the first use of the static fonts in Pages, which find their family
        // through the global resolver set here.
        ReportFonts.Install();
        using var document = new PdfDocument();
        document.Info.Title = $"Relatório do dia · {report.Event.Name}";
        var page = new Pages(document);

        page.Title($"Relatório do dia · {report.Event.Name}");
        page.Note($"De {Time(report.Event.Start)} a {Time(report.Event.Finish)} UTC");
        page.Note($"{Number(report.Games)} jogos ganhos por {Number(report.Players)} jogadores · pontuação média {Average(report.AverageScore)}");
        page.Note(GamesNote);

        page.Heading("Jogos por hora");
        // The widths add up to 170 mm, inside the 180 mm between the side margins; a new column
        // has to fit in the same space.
        page.Table([60, 35, 35, 40], [HourHeading, "Jogos ganhos", "Jogadores", "Pontuação média"],
            report.Hours.Select(h => new[] { Hour(h.Start), Number(h.Games), Number(h.Players), Average(h.AverageScore) }));

        page.Heading("Ajudas feitas menos vezes");
        page.Note($"{Number(report.GamesWithSummary)} jogos enviaram o resumo das ajudas feitas.");
        page.Table([85, 45, 40], ["Tipo de ajuda", "Jogos em que foi feita", "Parte dos jogos"],
            report.Help.Select(k => new[] { k.Name, Number(k.Games), Share(report.ShareOf(k)) }));

        page.Heading("Emblemas encontrados por poster");
        page.Note($"{Number(report.FinishedHunts)} crianças comunicaram a caça concluída.");
        page.Table([30, 40, 45, 45], ["Poster", "Encontrado por", "Primeira vez (UTC)", "Hora com mais (UTC)"],
            report.Posters.Select(p => new[]
            {
                $"Emblema {p.Badge}", Number(p.Found), Time(p.First),
                p.BusiestHour is { } busiest ? $"{Hour(busiest)} ({Number(p.FoundInBusiestHour)})" : "—",
            }));

        page.Heading("Prémios entregues");
        page.Note($"{Number(report.Prizes)} prémios, {Number(report.PrizesWithoutHunt)} sem registo de caça concluída.");
        page.Table([60, 40], [HourHeading, "Prémios"], report.PrizeHours.Select(h => new[] { Hour(h.Start), Number(h.Prizes) }));

        // The last page's graphics is still open, as Room disposes only those of earlier pages;
        // closing it completes the page's content before the document is saved.
        page.Close();
        using var output = new MemoryStream();
        // The false leaves closing the stream to its using statement.
        document.Save(output, false);
        return output.ToArray();
    }

    /// <summary>Writes top to bottom, starting a new A4 page when the next line does not fit.</summary>
    private sealed class Pages(PdfDocument document)
    {
        private static readonly XFont TitleFont = new(ReportFonts.Family, 17, XFontStyleEx.Bold);
        private static readonly XFont HeadingFont = new(ReportFonts.Family, 13, XFontStyleEx.Bold);
        private static readonly XFont BodyFont = new(ReportFonts.Family, 9.5, XFontStyleEx.Regular);
        private static readonly XFont BoldFont = new(ReportFonts.Family, 9.5, XFontStyleEx.Bold);
        private static readonly XColor Ink = XColor.FromArgb(0x1d, 0x2a, 0x22);
        private static readonly XColor Rule = XColor.FromArgb(0xdd, 0xe3, 0xdd);

        /// <summary>
        /// Graphics of the current page, null until Room opens the first one; Pages owns it, and
        /// only one is open at a time.
        /// </summary>
        private XGraphics? _graphics;
        /// <summary>
        /// Top of the next line, in points from the page's upper edge. Room resets it to the margin
        /// on a new page.
        /// </summary>
        private double _y;
        private double _height;

        private static double Mm(double mm) => XUnit.FromMillimeter(mm).Point;

        public void Title(string text) => Line(text, TitleFont, Mm(10));

        public void Heading(string text)
        {
            // The gap is added before Line asks for room, so it counts when deciding whether the
            // heading fits; on a new page it vanishes, since Room resets the cursor.
            _y += Mm(3);
            Line(text, HeadingFont, Mm(8));
        }

        public void Note(string text) => Line(text, BodyFont, Mm(5.5));

        /// <param name="widths">Column widths in millimetres.</param>
        public void Table(double[] widths, string[] header, IEnumerable<string[]> rows)
        {
            Row(widths, header, BoldFont);
            // The rows are a lazy sequence, so the flag notices an empty one without walking it
            // twice.
            var any = false;
            foreach (var row in rows)
            {
                Row(widths, row, BodyFont);
                any = true;
            }
            if (!any)
                Note("Ainda sem dados.");
        }

        public void Close() => _graphics?.Dispose();

        /// <summary>
        /// Needs a width for each cell: fewer widths than cells would throw, while surplus widths
        /// are ignored.
        /// </summary>
        private void Row(double[] widths, string[] cells, XFont font)
        {
            var graphics = Room(Mm(6));
            var x = Mm(15);
            for (var i = 0; i < cells.Length; i++)
            {
                // The text box is 2 mm narrower than its column, which keeps neighbours apart: a
                // 35 mm column gives 33 mm to the text.
                graphics.DrawString(cells[i], font, new XSolidBrush(Ink), new XRect(x, _y, Mm(widths[i]) - Mm(2), Mm(6)), XStringFormats.CenterLeft);
                x += Mm(widths[i]);
            }
            _y += Mm(6);
            // After the loop x is the right edge of the last column, so the rule is as wide as the
            // table: from 15 to 185 mm for 170 mm of columns.
            graphics.DrawLine(new XPen(Rule, 0.5), Mm(15), _y, x, _y);
        }

        private void Line(string text, XFont font, double height)
        {
            var graphics = Room(height);
            graphics.DrawString(text, font, new XSolidBrush(Ink), new XRect(Mm(15), _y, Mm(180), height), XStringFormats.CenterLeft);
            _y += height;
        }

        /// <summary>The page to draw the next <paramref name="height"/> points on.</summary>
        private XGraphics Room(double height)
        {
            // A4 is 297 mm high, so with the 15 mm margin content must end by 282 mm: a 6 mm row
            // still fits when it starts at 276. The null test comes first because no height is
            // known before the first page.
            if (_graphics is null || _y + height > _height - Mm(15))
            {
                _graphics?.Dispose();
                var page = document.AddPage();
                page.Size = PdfSharp.PageSize.A4;
                _graphics = XGraphics.FromPdfPage(page);
                // Read after Size is set, so that it is the height of A4 and not of the page's
                // default size.
                _height = page.Height.Point;
                _y = Mm(15);
            }
            return _graphics;
        }
    }
}
