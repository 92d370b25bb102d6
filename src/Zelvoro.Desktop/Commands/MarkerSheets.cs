using OpenCvSharp;
using PdfSharp.Drawing;
using PdfSharp.Fonts;
using PdfSharp.Pdf;
using Zelvoro.Engine.Ar.Recognition;

namespace Zelvoro.Desktop.Commands;

/// <summary>
/// Printable pages of an event's markers: one A4 page per badge (the event's name, the badge's
/// picture and name, the marker at its exact printed size with its white margin, and how big the
/// black square must come out), then the placement card for putting the island on a table with a
/// webcam. Markers are drawn as black squares cell by cell, so they print sharp at any size.
/// </summary>
internal static class MarkerSheets
{
    public const string FontFamily = "DejaVu Sans";

    private static readonly XColor Ink = XColor.FromArgb(46, 58, 63);
    private static readonly XColor Green = XColor.FromArgb(46, 125, 79);

    /// <summary>What one badge page shows.</summary>
    public sealed record Badge(int BadgeId, int MarkerId, string Name, byte[]? PicturePng);

    /// <summary>Writes the PDF to <paramref name="path"/>.</summary>
    public static void WritePdf(string path, string eventName, IReadOnlyList<Badge> badges, MarkerTable table)
    {
        FontFiles.Install();
        using var document = new PdfDocument();
        document.Info.Title = "Zelvoro – marcadores – " + eventName;
        foreach (Badge badge in badges)
            BadgePage(document.AddPage(), eventName, badge, table.MarkerSize);
        CardPage(document.AddPage(), table);
        document.Save(path);
    }

    /// <summary>The black (true) and white cells of a marker, <see cref="MarkerImages.CellsAcross"/> on a side, top row first.</summary>
    public static bool[,] Cells(int markerId)
    {
        int n = MarkerImages.CellsAcross;
        using Mat one = MarkerImages.Render(markerId, cellPixels: 1, marginCells: 0);
        bool[,] cells = new bool[n, n];
        for (int row = 0; row < n; row++)
        {
            for (int col = 0; col < n; col++)
                cells[row, col] = one.At<byte>(row, col) < 128;
        }
        return cells;
    }

    private static void BadgePage(PdfPage page, string eventName, Badge badge, float markerSize)
    {
        page.Size = PdfSharp.PageSize.A4;
        using XGraphics g = XGraphics.FromPdfPage(page);
        double width = page.Width.Point;
        var title = new XFont(FontFamily, 20, XFontStyleEx.Bold);
        var heading = new XFont(FontFamily, 16, XFontStyleEx.Bold);
        var body = new XFont(FontFamily, 10.5, XFontStyleEx.Regular);
        g.DrawString("Caça aos Emblemas", body, new XSolidBrush(Green), new XRect(0, Mm(12), width, Mm(6)), XStringFormats.Center);
        g.DrawString(eventName, title, new XSolidBrush(Ink), new XRect(0, Mm(19), width, Mm(10)), XStringFormats.Center);

        double picture = Mm(34);
        double top = Mm(34);
        if (badge.PicturePng != null)
        {
            using var stream = new MemoryStream(badge.PicturePng);
            using XImage image = XImage.FromStream(stream);
            g.DrawImage(image, (width - picture) / 2, top, picture, picture);
        }
        else
        {
            g.DrawEllipse(new XPen(XColor.FromArgb(185, 134, 42), 3), new XSolidBrush(XColor.FromArgb(246, 195, 67)), (width - picture) / 2, top, picture, picture);
            g.DrawString((badge.BadgeId + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), title, new XSolidBrush(Ink), new XRect((width - picture) / 2, top, picture, picture), XStringFormats.Center);
        }
        g.DrawString("Emblema " + (badge.BadgeId + 1) + ": " + badge.Name, heading, new XSolidBrush(Ink), new XRect(0, top + picture + Mm(3), width, Mm(9)), XStringFormats.Center);

        double side = Mm(markerSize * 1000f);
        double markerTop = top + picture + Mm(17);
        DrawMarker(g, badge.MarkerId, (width - side) / 2, markerTop, side, cutLine: true);

        double below = markerTop + side + side / MarkerImages.CellsAcross + Mm(6);
        string size = (markerSize * 100f).ToString("0.0", System.Globalization.CultureInfo.GetCultureInfo("pt-PT"));
        Line(g, body, width, below, $"Marcador n.º {badge.MarkerId} · o quadrado preto deve medir {size} cm de lado.");
        Line(g, body, width, below + Mm(5), "Imprima a 100 % (sem \"ajustar à página\") e confirme a medida com uma régua.");
        Line(g, body, width, below + Mm(10), "Cole numa superfície lisa, bem iluminada e sem reflexos, à altura dos olhos das crianças.");
    }

    private static void CardPage(PdfPage page, MarkerTable table)
    {
        page.Size = PdfSharp.PageSize.A4;
        using XGraphics g = XGraphics.FromPdfPage(page);
        double width = page.Width.Point;
        var title = new XFont(FontFamily, 20, XFontStyleEx.Bold);
        var body = new XFont(FontFamily, 10.5, XFontStyleEx.Regular);
        g.DrawString("Cartão de colocação da ilha", title, new XSolidBrush(Ink), new XRect(0, Mm(16), width, Mm(10)), XStringFormats.Center);
        Line(g, body, width, Mm(30), "Para jogar com uma câmara: pouse este cartão em cima da mesa e aponte a câmara para ele.");
        Line(g, body, width, Mm(35), "A ilha aparece sobre o cartão e acompanha-o enquanto a câmara o vir.");

        double side = Mm(table.CardMarkerSize * 1000f);
        double centreX = width / 2, centreY = Mm(150);
        for (int slot = 0; slot < 4; slot++)
        {
            System.Numerics.Vector3 c = MarkerRecogniser.CardSlotCentre(table, slot);
            // The card's frame has z towards the print's top edge; the page's y grows downwards.
            double x = centreX + Mm(c.X * 1000f) - side / 2, y = centreY - Mm(c.Z * 1000f) - side / 2;
            DrawMarker(g, table.CardMarkers[slot], x, y, side, cutLine: false);
        }
        double extent = Mm((table.CardMarkerSize * 2 + table.CardGap) * 1000f) + 2 * side / MarkerImages.CellsAcross;
        g.DrawRectangle(new XPen(XColors.Gray, 0.5) { DashStyle = XDashStyle.Dash }, centreX - extent / 2 - Mm(4), centreY - extent / 2 - Mm(4), extent + Mm(8), extent + Mm(8));
        string size = (table.CardMarkerSize * 100f).ToString("0.0", System.Globalization.CultureInfo.GetCultureInfo("pt-PT"));
        Line(g, body, width, centreY + extent / 2 + Mm(12), $"Cada quadrado preto deve medir {size} cm de lado. Recorte pela linha tracejada.");
    }

    /// <summary>A marker whose black square is <paramref name="side"/> points across, with its white margin of one cell and, if asked, a thin grey cut line around the margin.</summary>
    private static void DrawMarker(XGraphics g, int markerId, double x, double y, double side, bool cutLine)
    {
        bool[,] cells = Cells(markerId);
        int n = MarkerImages.CellsAcross;
        double cell = side / n;
        if (cutLine)
            g.DrawRectangle(new XPen(XColors.LightGray, 0.5), x - cell, y - cell, side + 2 * cell, side + 2 * cell);
        for (int row = 0; row < n; row++)
        {
            for (int col = 0; col < n; col++)
            {
                // Cells overlap a hair so that no white seams show between them when printed.
                if (cells[row, col])
                    g.DrawRectangle(XBrushes.Black, x + col * cell, y + row * cell, cell + 0.05, cell + 0.05);
            }
        }
    }

    private static void Line(XGraphics g, XFont font, double width, double y, string text)
        => g.DrawString(text, font, new XSolidBrush(Ink), new XRect(Mm(15), y, width - Mm(30), Mm(5)), XStringFormats.Center);

    private static double Mm(double mm) => XUnit.FromMillimeter(mm).Point;

    /// <summary>Gives PDFsharp the game's own fonts, so pages look the same on every machine.</summary>
    private sealed class FontFiles : IFontResolver
    {
        private static readonly object Gate = new();
        private static bool _installed;

        public static void Install()
        {
            lock (Gate)
            {
                if (_installed || GlobalFontSettings.FontResolver != null)
                    return;
                GlobalFontSettings.FontResolver = new FontFiles();
                _installed = true;
            }
        }

        public FontResolverInfo? ResolveTypeface(string familyName, bool bold, bool italic)
            => new(bold ? "DejaVuSans-Bold" : "DejaVuSans");

        public byte[]? GetFont(string faceName)
            => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", faceName + ".ttf"));
    }
}
