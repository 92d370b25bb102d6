using System.Globalization;
using System.Text;

namespace Zelvoro.Server.Ranking;

/// <summary>
/// What a player's name, city and club must be to appear on the board: in Unicode NFC, with
/// something visible, without format characters (bidi controls, zero-width characters) or
/// invisible fillers, without more than <see cref="MaxMarksPerLetter"/> accents on one letter,
/// without letters of two look-alike alphabets (Latin, Greek, Cyrillic) mixed in one text, and
/// without a word of the blocked list. Emoji are names too: the joiner between the emoji of a
/// sequence (a family, a flag), the emoji presentation selector U+FE0F after a symbol and the tags
/// of a subdivision flag are part of them; the same characters anywhere else draw nothing and are
/// refused. Refusals are sentences for the child at the login screen.
/// </summary>
internal sealed class NameRules(BlockedWords blockedWords)
{
    /// <summary>Vietnamese puts two accents on one letter; more only stacks marks above the line.</summary>
    public const int MaxMarksPerLetter = 2;

    private const int ZeroWidthJoiner = 0x200D;
    private const int EmojiPresentation = 0xFE0F;
    private const int TextPresentation = 0xFE0E;
    private const int KeycapMark = 0x20E3;
    private const int BlackFlag = 0x1F3F4;
    private const int TagCancel = 0xE007F;

    private enum Script { None, Latin, Greek, Cyrillic }

    /// <summary>The field's text in NFC, or null with the reason in <paramref name="refusal"/>.</summary>
    public string? Check(string field, string text, out string refusal)
    {
        refusal = "";
        var subject = field switch
        {
            "city" => "O nome da cidade",
            "club" => "O nome do clube",
            _ => "O nome",
        };
        string normal;
        try
        {
            normal = text.Normalize(NormalizationForm.FormC).Trim();
        }
        catch (ArgumentException)
        {
            normal = "";
        }

        if (HasStackedMarks(normal))
        {
            refusal = $"{subject} tem demasiados acentos na mesma letra. Escreve-o só com letras, números e espaços, por favor.";
            return null;
        }
        var visible = false;
        var script = Script.None;
        var runes = normal.EnumerateRunes().ToArray();
        for (var i = 0; i < runes.Length; i++)
        {
            var rune = runes[i];
            var category = Rune.GetUnicodeCategory(rune);
            if (IsInvisible(rune, category) && !IsPartOfEmoji(runes, i))
            {
                refusal = $"{subject} tem caracteres invisíveis. Escreve-o só com letras, números e espaços, por favor.";
                return null;
            }
            visible |= category is not (UnicodeCategory.SpaceSeparator or UnicodeCategory.NonSpacingMark
                or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark);
            var letterScript = ScriptOf(rune);
            if (letterScript == Script.None)
                continue;
            if (script != Script.None && script != letterScript)
            {
                refusal = $"{subject} mistura letras de alfabetos diferentes. Escreve-o só com um alfabeto, por favor.";
                return null;
            }
            script = letterScript;
        }
        if (!visible)
        {
            refusal = $"{subject} não tem letras nem números que se vejam. Escreve-o outra vez, por favor.";
            return null;
        }
        if (blockedWords.Matches(normal))
        {
            refusal = $"{subject} não pode aparecer no ranking. Escolhe outro, por favor!";
            return null;
        }
        return normal;
    }

    /// <summary>True when a letter (or the start) carries more than <see cref="MaxMarksPerLetter"/> combining marks.</summary>
    private static bool HasStackedMarks(string normal)
    {
        var marks = 0;
        foreach (var rune in normal.Normalize(NormalizationForm.FormD).EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            var isMark = category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark
                && !IsVariationSelector(rune.Value);
            marks = isMark ? marks + 1 : 0;
            if (marks > MaxMarksPerLetter)
                return true;
        }
        return false;
    }

    /// <summary>
    /// True for the characters that draw nothing alone but belong to the emoji around them: a
    /// joiner between two emoji, a presentation selector after a symbol or on a keycap, and the
    /// tags that follow a black flag.
    /// </summary>
    private static bool IsPartOfEmoji(Rune[] runes, int i)
    {
        var value = runes[i].Value;
        var previous = i > 0 ? runes[i - 1] : default;
        var next = i + 1 < runes.Length ? runes[i + 1] : default;
        if (value == ZeroWidthJoiner)
            return i > 0 && next.Value != 0 && IsEmojiPart(previous) && IsEmoji(next);
        if (IsVariationSelector(value) && value is EmojiPresentation or TextPresentation)
            return i > 0 && (IsEmoji(previous) || (previous.Value is >= '0' and <= '9' or '#' or '*' && next.Value == KeycapMark));
        if (value is >= 0xE0020 and <= TagCancel)
            return i > 0 && (previous.Value == BlackFlag || previous.Value is >= 0xE0020 and < TagCancel);
        return false;
    }

    /// <summary>A symbol outside ASCII: the emoji and the older symbols that take an emoji presentation.</summary>
    private static bool IsEmoji(Rune rune) =>
        !rune.IsAscii && Rune.GetUnicodeCategory(rune) is UnicodeCategory.OtherSymbol or UnicodeCategory.MathSymbol
            or UnicodeCategory.OtherPunctuation or UnicodeCategory.DashPunctuation;

    /// <summary>What may stand before a joiner: an emoji, its skin tone or its presentation selector.</summary>
    private static bool IsEmojiPart(Rune rune) =>
        IsEmoji(rune) || rune.Value is >= 0x1F3FB and <= 0x1F3FF or EmojiPresentation;

    private static bool IsVariationSelector(int value) => value is >= 0xFE00 and <= 0xFE0F;

    private static bool IsInvisible(Rune rune, UnicodeCategory category) =>
        category is UnicodeCategory.Format or UnicodeCategory.Control or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.Surrogate
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
        // Presentation selectors draw nothing of their own (an emoji's are let through above).
        || IsVariationSelector(rune.Value) || rune.Value is >= 0xE0100 and <= 0xE01EF
        // Fillers that are letters or symbols by category but draw nothing.
        || rune.Value is 0x034F or 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800 or 0x17B4 or 0x17B5;

    private static Script ScriptOf(Rune rune)
    {
        if (!Rune.IsLetter(rune))
            return Script.None;
        return rune.Value switch
        {
            >= 0x0041 and <= 0x024F or >= 0x1E00 and <= 0x1EFF or >= 0x2C60 and <= 0x2C7F
                or >= 0xA720 and <= 0xA7FF or >= 0xFF21 and <= 0xFF5A => Script.Latin,
            >= 0x0370 and <= 0x03FF or >= 0x1F00 and <= 0x1FFF => Script.Greek,
            >= 0x0400 and <= 0x052F or >= 0x1C80 and <= 0x1C8F or >= 0x2DE0 and <= 0x2DFF
                or >= 0xA640 and <= 0xA69F => Script.Cyrillic,
            _ => Script.None,
        };
    }
}
