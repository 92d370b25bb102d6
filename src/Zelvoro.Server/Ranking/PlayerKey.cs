using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Primitives;

namespace Zelvoro.Server.Ranking;

/// <summary>
/// The random key a game makes on its first run and sends with its logins and scores
/// ("player_key"). It is the player's credential, so only its SHA-256 is stored; a player who
/// registered with a key can post scores only with it. Clients that send no key keep the
/// older behaviour: the name, city and club alone name the player.
/// </summary>
internal static class PlayerKey
{
    public const string Field = "player_key";
    public const int MinLength = 16;
    public const int MaxLength = 128;

    /// <summary>
    /// The key of a form, null when the form has none (or an empty one); adds the reason to
    /// <paramref name="errors"/> when it is there but unusable.
    /// </summary>
    public static string? Read(StringValues values, List<string> errors)
    {
        if (values.Count == 0 || (values.Count == 1 && string.IsNullOrEmpty(values[0])))
            return null;
        var key = values.Count == 1 ? values[0]! : "";
        if (key.Length is < MinLength or > MaxLength || !key.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
        {
            errors.Add($"The field {Field} must be {MinLength} to {MaxLength} letters, digits, '-' or '_', given once.");
            return null;
        }
        return key;
    }

    /// <summary>The stored form: SHA-256 in lower-case hexadecimal.</summary>
    public static string Hash(string key) => Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(key)));

    /// <summary>True when <paramref name="key"/> is the one whose hash is stored, compared in constant time.</summary>
    public static bool Matches(string? key, string storedHash)
    {
        if (key is null)
            return false;
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Hash(key)), Encoding.ASCII.GetBytes(storedHash));
    }
}
