/*
 * Runs NameRules.Check over three groups of names: blocked words in disguise, real names that must
 * pass, and misuse of invisible characters or accents. Check returns the name to keep with an
 * empty refusal, or null with the reason, and the tests look at both halves. The groups pull
 * against each other, so a stricter rule made for one must still let the real names through.
 */
using Zelvoro.Server.Ranking;

namespace Zelvoro.Server.Tests.Ranking;

/// <summary>The name rules with the word list and look-alike table the server ships.</summary>
public class NameRulesTests
{
    /// <summary>
    /// The look-alike table is loaded first because the word list needs it while loading. Being
    /// static, the rules are read from disk once and shared by all cases.
    /// </summary>
    private static readonly NameRules Rules = new(BlockedWords.Load(BlockedWords.DefaultFile, LookAlikes.Load(LookAlikes.DefaultFile)));

    /// <summary>
    /// Each entry hides a word in its own way, so a failing row points at the step that broke:
    /// look-alike letters, digits for letters, repeated letters, or spaces and marks inside the
    /// word.
    /// </summary>
    public static TheoryData<string> DisguisedWords => new()
    {
        "ѕех",           // Cyrillic letters alone, no Latin mixed in
        "ЅЕХ",
        "ѕеху",
        "ｍｅｒｄａ",     // fullwidth
        "𝐦𝐞𝐫𝐝𝐚",       // mathematical bold
        "μεrda",         // Greek look-alikes are mixed-alphabet, refused either way
        "fvck",
        "fuuuck",
        "FUUUUCK you",
        "k4ralho",
        "karalho",
        "mmerda",
        "merrrdaaa",
        "123merda",
        "merda123",
        "me rda",
        "mér-da",
        "m e r d a",
        "pu.ta",
        "p-u-t-a",
        "fu ck",
        "Ana m3rd4",
    };

    [Theory]
    [MemberData(nameof(DisguisedWords))]
    public void A_blocked_word_disguised_by_look_alikes_leetspeak_repeats_or_splits_is_refused(string name)
    {
        Assert.Null(Rules.Check("username", name, out var refusal));
        Assert.NotEmpty(refusal);
    }

    /// <summary>
    /// Many of these sit close to a blocked word once accents, spaces or digits are folded: "Mer
    /// Dalva" holds "merda" if the space is ignored. The emoji include joiners and presentation
    /// selectors, which are refused elsewhere.
    /// </summary>
    public static TheoryData<string> RealNames => new()
    {
        "Inês", "João", "Conceição", "Maria da Conceição", "Assunção", "Gonçalo", "Luís", "Cátia", "Mónica",
        "Fábio", "Vasco", "Sá", "Asa", "Assis", "Cássia", "Pilar", "Cunha", "Cuca", "Kiko", "Chico", "Kika",
        "D'Almeida", "O'Neill", "Ana-Rita", "Maria-João", "Jean-Luc", "Zé Pedro", "Mer Dalva", "Ana Cuco",
        "Nuno Sexto", "Ana Pisco", "Rita Pissarra", "Tiago Mendes", "Francisca", "Conceição Cardoso",
        "Shi Tao", "Nguyễn Thị Hằng", "Иван", "Αλέξης", "Agrupamento 455", "Ana 4 5 5",
        // Clubs and cities.
        "Campista 1234", "Clube Zelvoro", "Lisboa", "Escuteiros 123", "Póvoa de Varzim", "Vila Nova de Famalicão", "Cuba", "Foz Côa", "Fafe", "Penacova",
        // Emoji are names too.
        "👨‍👩‍👧", "🏳️‍🌈", "❤️", "Ana ❤️", "1️⃣ Ana", "🏴󠁧󠁢󠁳󠁣󠁴󠁿", "👍🏽", "👩🏽‍🚒",
    };

    [Theory]
    [MemberData(nameof(RealNames))]
    public void Ordinary_names_with_accents_apostrophes_hyphens_or_emoji_are_accepted(string name)
    {
        // The accepted name comes back in composed form (NFC), so an e followed by a combining
        // accent is returned as one character.
        Assert.Equal(name.Normalize(System.Text.NormalizationForm.FormC), Rules.Check("username", name, out var refusal));
        Assert.Empty(refusal);
    }

    /// <summary>
    /// U+FE0F and U+200D are fine inside an emoji, as in RealNames, but not after a plain letter or
    /// with nothing left to join. With three acute accents on an a, composing absorbs just one, so
    /// two still stack.
    /// </summary>
    [Theory]
    [InlineData("Ana\uFE0F", "O nome tem caracteres invisíveis")]
    [InlineData("Ana\uFE0E", "O nome tem caracteres invisíveis")]
    [InlineData("A\u200Dna", "O nome tem caracteres invisíveis")]
    [InlineData("👨\u200D", "O nome tem caracteres invisíveis")]
    [InlineData("Ana\U000E0061", "O nome tem caracteres invisíveis")]
    [InlineData("Ana\u0301\u0301\u0301", "O nome tem demasiados acentos na mesma letra")]
    [InlineData("Z\u0336\u0335\u0334\u0337oe", "O nome tem demasiados acentos na mesma letra")]
    public void Presentation_selectors_and_joiners_outside_emoji_and_stacked_accents_are_refused(string name, string refusal)
    {
        Assert.Null(Rules.Check("username", name, out var reason));
        Assert.StartsWith(refusal, reason);
    }
}
