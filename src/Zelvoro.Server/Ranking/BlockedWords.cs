using System.Globalization;
using System.Text;

namespace Zelvoro.Server.Ranking;

/// <summary>
/// The words a name on the children's board may not hold, read from the word list the server
/// ships (Data/blocked-names.txt). Names and entries are compared in one reading that undoes the
/// usual disguises:
/// <list type="bullet">
/// <item>look-alike letters of other alphabets are read as the Latin letters they resemble
/// (<see cref="LookAlikes"/>: Cyrillic "ѕех" reads "sex"), accents and case are taken away;</item>
/// <item>digits and signs inside a word are read as letters ("M3rd@" reads "merda", "k4ralho"
/// "caralho"), and the same word is also read with them left out ("123merda" reads "merda");</item>
/// <item>letters that stand in for each other in rude spellings are one letter: c, k and q;
/// u and v ("fvck");</item>
/// <item>a letter written several times matches the same letter written once or more
/// ("fuuuck", "mmerda"), never fewer times than the entry has it ("ass" does not block "as");</item>
/// <item>a word split by spaces or signs is read joined ("me rda", "mér-da"), and a name spelt in
/// single letters ("f.u.c.k") is read as one word.</item>
/// </list>
/// A plain entry matches a whole word; an entry ending in "*" matches every word that starts
/// with it. Numbers on their own (a scout group's "455") are never read as letters.
/// </summary>
internal sealed class BlockedWords
{
    public const string DefaultFile = "Data/blocked-names.txt";

    /// <summary>Most neighbouring words read joined as one.</summary>
    private const int MaxJoinedWords = 4;

    private readonly LookAlikes _lookAlikes;
    private readonly Dictionary<string, List<byte[]>> _words = new(StringComparer.Ordinal);
    private readonly List<Spelling> _stems = [];

    public BlockedWords(IEnumerable<string> lines, LookAlikes lookAlikes)
    {
        _lookAlikes = lookAlikes;
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            var stem = line.EndsWith('*');
            var folded = string.Concat(Read(stem ? line[..^1] : line, digitsAsLetters: true));
            if (folded.Length == 0)
                continue;
            var spelling = Spelling.Of(folded);
            if (stem)
                _stems.Add(spelling);
            else if (_words.TryGetValue(spelling.Letters, out var counts))
                counts.Add(spelling.Counts);
            else
                _words[spelling.Letters] = [spelling.Counts];
        }
    }

    /// <summary>Reads the list; a relative path is taken from the server's own folder.</summary>
    public static BlockedWords Load(string path, LookAlikes lookAlikes)
    {
        var full = FullPath(path);
        try
        {
            return new BlockedWords(File.ReadLines(full, Encoding.UTF8), lookAlikes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"The word list of names not fit for the board ({full}) could not be read: {e.Message}", e);
        }
    }

    /// <summary>Where the list named <paramref name="path"/> is read from: relative paths are taken from the server's folder.</summary>
    public static string FullPath(string path) => Path.IsPathRooted(path) ? path : Path.Combine(AppContext.BaseDirectory, path);

    /// <summary>True when <paramref name="text"/> holds a blocked word.</summary>
    public bool Matches(string text) =>
        Holds(Read(text, digitsAsLetters: true)) || Holds(Read(text, digitsAsLetters: false));

    private bool Holds(List<string> words)
    {
        var spelt = words.Count > 1;
        for (var i = 0; i < words.Count; i++)
        {
            if (IsBlocked(Spelling.Of(words[i]), wholeStems: false))
                return true;
            spelt &= words[i].Length <= 2;
            var joined = words[i];
            for (var j = i + 1; j < words.Count && j < i + MaxJoinedWords; j++)
            {
                joined += words[j];
                // Joined words match an entry exactly, so two real names ("Mer", "Dalva") that
                // happen to start like a stem are not read as it.
                if (IsBlocked(Spelling.Of(joined), wholeStems: true))
                    return true;
            }
        }
        return spelt && IsBlocked(Spelling.Of(string.Concat(words)), wholeStems: false);
    }

    /// <param name="wholeStems">True: a stem matches only a word that is the stem itself.</param>
    private bool IsBlocked(Spelling word, bool wholeStems)
    {
        if (_words.TryGetValue(word.Letters, out var entries))
        {
            foreach (var counts in entries)
            {
                if (word.HasAtLeast(counts))
                    return true;
            }
        }
        foreach (var stem in _stems)
        {
            var starts = wholeStems
                ? string.Equals(word.Letters, stem.Letters, StringComparison.Ordinal)
                : word.Letters.StartsWith(stem.Letters, StringComparison.Ordinal);
            if (starts && word.HasAtLeast(stem.Counts))
                return true;
        }
        return false;
    }

    /// <summary>
    /// The words of <paramref name="text"/> as the list compares them: lower-case letters without
    /// accents, look-alikes read as Latin letters, stand-in letters made one. Every other
    /// character ends a word; digits and signs are read as letters (or, when
    /// <paramref name="digitsAsLetters"/> is false, left out) only in a stretch between spaces
    /// that has letters.
    /// </summary>
    private List<string> Read(string text, bool digitsAsLetters)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        var decomposed = text.Normalize(NormalizationForm.FormKD);
        foreach (var chunk in decomposed.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!chunk.EnumerateRunes().Any(Rune.IsLetter))
                continue;
            foreach (var rune in chunk.EnumerateRunes())
            {
                var category = Rune.GetUnicodeCategory(rune);
                if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark)
                    continue;
                if (_lookAlikes.ReadAs(rune) is { } ascii)
                {
                    foreach (var c in ascii)
                        AddAscii(c, digitsAsLetters, word, words);
                }
                else if (rune.IsAscii)
                    AddAscii((char)rune.Value, digitsAsLetters, word, words);
                else if (Rune.IsLetter(rune))
                    word.Append(Rune.ToLowerInvariant(rune).ToString());
                else
                    EndWord(word, words);
            }
            EndWord(word, words);
        }
        return words;
    }

    private static void AddAscii(char c, bool digitsAsLetters, StringBuilder word, List<string> words)
    {
        var letter = c switch
        {
            '0' => 'o',
            '1' or '!' or '|' => 'i',
            '3' => 'e',
            '4' or '@' => 'a',
            '5' or '$' => 's',
            '6' or '9' => 'g',
            '7' or '+' => 't',
            '8' => 'b',
            _ => char.ToLowerInvariant(c),
        };
        if (letter != char.ToLowerInvariant(c) && !digitsAsLetters)
            return;
        if (!char.IsAsciiLetterLower(letter))
        {
            EndWord(word, words);
            return;
        }
        word.Append(letter switch
        {
            'c' or 'q' => 'k',
            'v' => 'u',
            _ => letter,
        });
    }

    private static void EndWord(StringBuilder word, List<string> words)
    {
        if (word.Length == 0)
            return;
        words.Add(word.ToString());
        word.Clear();
    }

    /// <summary>
    /// A word as its letters with each repeat written once ("merrda" -> "merda") and how many
    /// times each of them was written (1, 1, 2, 1, 1).
    /// </summary>
    private readonly record struct Spelling(string Letters, byte[] Counts)
    {
        public static Spelling Of(string word)
        {
            var letters = new StringBuilder(word.Length);
            var counts = new List<byte>(word.Length);
            foreach (var c in word)
            {
                if (letters.Length > 0 && letters[^1] == c)
                    counts[^1] = (byte)Math.Min(byte.MaxValue, counts[^1] + 1);
                else
                {
                    letters.Append(c);
                    counts.Add(1);
                }
            }
            return new Spelling(letters.ToString(), [.. counts]);
        }

        /// <summary>True when each of the first letters is written at least as often as <paramref name="entry"/> has it.</summary>
        public bool HasAtLeast(byte[] entry)
        {
            for (var i = 0; i < entry.Length; i++)
            {
                if (Counts[i] < entry[i])
                    return false;
            }
            return true;
        }
    }
}
