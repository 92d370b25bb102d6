using System.Globalization;
using System.Text;

namespace Zelvoro.Server.Ranking;

/// <summary>
/// Characters of other alphabets that look like ASCII letters or digits, and what they are read
/// as: Cyrillic "ѕ" as "s", Greek "α" as "a", Cherokee "Ꮪ" as "S". The table
/// (Data/confusables.txt) is made from Unicode's confusables data by scripts/confusables; ASCII
/// characters are never in it.
/// </summary>
internal sealed class LookAlikes
{
    public const string DefaultFile = "Data/confusables.txt";

    private readonly Dictionary<int, string> _readAs = [];

    public LookAlikes(IEnumerable<string> lines)
    {
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            var split = line.IndexOf(';', StringComparison.Ordinal);
            if (split <= 0 || split == line.Length - 1
                || !int.TryParse(line.AsSpan(0, split), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code)
                || code < 0x80 || code > 0x10FFFF)
                throw new FormatException($"The look-alike table has a line that is not \"CODE;TEXT\": {line}");
            _readAs[code] = line[(split + 1)..];
        }
    }

    /// <summary>Reads the table; a relative path is taken from the server's own folder.</summary>
    public static LookAlikes Load(string path)
    {
        var full = Path.IsPathRooted(path) ? path : Path.Combine(AppContext.BaseDirectory, path);
        try
        {
            return new LookAlikes(File.ReadLines(full, Encoding.UTF8));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            throw new InvalidOperationException($"The table of look-alike letters ({full}) could not be read: {e.Message}", e);
        }
    }

    /// <summary>
    /// The ASCII text <paramref name="rune"/> is read as, or null when it is ASCII or looks like
    /// nothing in ASCII. A capital is looked up as its small letter first (Cyrillic "М" has no
    /// small look-alike, "Ѕ" reads "s" either way).
    /// </summary>
    public string? ReadAs(Rune rune)
    {
        if (rune.IsAscii)
            return null;
        var small = Rune.ToLowerInvariant(rune);
        return _readAs.GetValueOrDefault(small.Value) ?? _readAs.GetValueOrDefault(rune.Value);
    }
}
