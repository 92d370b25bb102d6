using System.Globalization;
using System.Text;

namespace Zelvoro.Server.Ranking;

/// <summary>
/// The words a name on the children's board may not hold, read from the word list the server
/// ships (Data/blocked-names.txt). Texts are compared in a folded form: accents and case taken
/// away and look-alike digits and signs read as letters ("M3rd@" reads "merda"). A plain entry
/// matches a whole word; an entry ending in "*" matches every word that starts with it. A name
/// spelt out in single letters ("f.u.c.k", "f u c k") is also read as one word.
/// </summary>
internal sealed class BlockedWords
{
    public const string DefaultFile = "Data/blocked-names.txt";

    private readonly HashSet<string> _words = new(StringComparer.Ordinal);
    private readonly List<string> _stems = [];

    public BlockedWords(IEnumerable<string> lines)
    {
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            var stem = line.EndsWith('*');
            var folded = Fold(stem ? line[..^1] : line).Replace(" ", "", StringComparison.Ordinal);
            if (folded.Length == 0)
                continue;
            if (stem)
                _stems.Add(folded);
            else
                _words.Add(folded);
        }
    }

    /// <summary>Reads the list; a relative path is taken from the server's own folder.</summary>
    public static BlockedWords Load(string path)
    {
        var full = FullPath(path);
        try
        {
            return new BlockedWords(File.ReadLines(full, Encoding.UTF8));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"The word list of names not fit for the board ({full}) could not be read: {e.Message}", e);
        }
    }

    /// <summary>Where the list named <paramref name="path"/> is read from: relative paths are taken from the server's folder.</summary>
    public static string FullPath(string path) => Path.IsPathRooted(path) ? path : Path.Combine(AppContext.BaseDirectory, path);

    /// <summary>True when <paramref name="text"/> holds a blocked word.</summary>
    public bool Matches(string text)
    {
        var words = Fold(text).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var spelt = words.Length > 1;
        foreach (var word in words)
        {
            if (IsBlocked(word))
                return true;
            spelt &= word.Length <= 2;
        }
        return spelt && IsBlocked(string.Concat(words));
    }

    private bool IsBlocked(string word)
    {
        if (_words.Contains(word))
            return true;
        foreach (var stem in _stems)
        {
            if (word.StartsWith(stem, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Lower-case letters without accents, every other character a space. Digits and signs read
    /// as the letters they resemble only inside a word that has letters, so numbers (a scout
    /// group's "455") stay numbers.
    /// </summary>
    private static string Fold(string text)
    {
        var decomposed = text.Normalize(NormalizationForm.FormKD);
        var folded = new StringBuilder(decomposed.Length);
        foreach (var chunk in decomposed.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!chunk.Any(char.IsLetter))
                continue;
            foreach (var c in chunk)
            {
                if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark)
                    continue;
                var letter = c switch
                {
                    '0' => 'o',
                    '1' or '!' or '|' => 'i',
                    '3' => 'e',
                    '4' or '@' => 'a',
                    '5' or '$' => 's',
                    '7' or '+' => 't',
                    '8' => 'b',
                    _ => char.ToLowerInvariant(c),
                };
                folded.Append(char.IsLetter(letter) ? letter : ' ');
            }
            folded.Append(' ');
        }
        return folded.ToString();
    }
}
