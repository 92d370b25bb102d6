namespace Zelvoro.Game.Online;

/// <summary>
/// The registered player: the user id the ranking server gave and the three registration texts.
/// All four are null until loaded.
/// </summary>
[Serializable]
public class LoginInfo
{
    /// <summary>Shortest text accepted in each field of a valid registration.</summary>
    public const int MinimumLength = 3;

    public string? id;

    public string? name;

    public string? city;

    public string? club;

    /// <summary>True only when the id, name, city and club each hold at least three characters.</summary>
    public bool IsValid() => IsLongEnough(id) && IsLongEnough(name) && IsLongEnough(city) && IsLongEnough(club);

    /// <summary>Sets all four to the empty text.</summary>
    public void Clear()
    {
        id = "";
        name = "";
        city = "";
        club = "";
    }

    /// <summary>True when a registration text is long enough to count.</summary>
    public static bool IsLongEnough(string? text) => text != null && text.Length >= MinimumLength;
}
