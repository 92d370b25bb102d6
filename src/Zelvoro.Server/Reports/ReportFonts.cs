using PdfSharp.Fonts;

namespace Zelvoro.Server.Reports;

/// <summary>
/// Gives PDFsharp the fonts the server ships (Data/Fonts), so a report looks the same on every
/// machine and needs no fonts installed. Installed once per process; when the hosting app
/// installed its own resolver first, that one stays.
/// </summary>
internal sealed class ReportFonts : IFontResolver
{
    public const string Family = "DejaVu Sans";

    private static readonly Lock Gate = new();

    public static void Install()
    {
        lock (Gate)
        {
            GlobalFontSettings.FontResolver ??= new ReportFonts();
        }
    }

    public FontResolverInfo? ResolveTypeface(string familyName, bool bold, bool italic) =>
        new(bold ? "DejaVuSans-Bold" : "DejaVuSans");

    public byte[]? GetFont(string faceName) =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Data", "Fonts", faceName + ".ttf"));
}
