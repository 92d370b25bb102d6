namespace Zelvoro.Server.Ranking;

/// <summary>
/// The per-game summary a score post may carry ("objectives"): the kinds of help completed in
/// that game, comma-separated, from <see cref="Kinds"/> (spelt exactly so). It is stored in the
/// order of <see cref="Kinds"/>, each kind once; the empty text is a game that completed none.
/// </summary>
internal static class GameObjectives
{
    public const string Field = "objectives";

    public static readonly string[] Kinds = ["fire", "swimmer", "water", "cap", "sunscreen", "repellent", "tools", "arena"];

    /// <summary>The stored text, or null after adding the reason to <paramref name="errors"/>.</summary>
    public static string? Read(string text, List<string> errors)
    {
        if (text.Length == 0)
            return "";
        var given = text.Split(',');
        var found = new bool[Kinds.Length];
        foreach (var kind in given)
        {
            var index = Array.IndexOf(Kinds, kind);
            if (index < 0 || found[index])
            {
                errors.Add($"The field {Field} must list kinds of help from {string.Join(",", Kinds)}, each at most once, joined by \",\".");
                return null;
            }
            found[index] = true;
        }
        return string.Join(",", Kinds.Where((_, i) => found[i]));
    }
}
