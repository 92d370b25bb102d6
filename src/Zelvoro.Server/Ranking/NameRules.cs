using System.Globalization;
using System.Text;

namespace Zelvoro.Server.Ranking;

/// <summary>
/// What a player's name, city and club must be to appear on the board: in Unicode NFC, with
/// something visible, without format characters (bidi controls, zero-width characters) or
/// invisible fillers, without letters of two look-alike alphabets (Latin, Greek, Cyrillic)
/// mixed in one text, and without a word of the blocked list. Refusals are sentences for
/// the child at the login screen.
/// </summary>
internal sealed class NameRules(BlockedWords blockedWords)
{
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

        var visible = false;
        var script = Script.None;
        foreach (var rune in normal.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (IsInvisible(rune, category))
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

    private static bool IsInvisible(Rune rune, UnicodeCategory category) =>
        category is UnicodeCategory.Format or UnicodeCategory.Control or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.Surrogate
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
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
