using Microsoft.AspNetCore.Http;

namespace Zelvoro.Server.Prizes;

/// <summary>
/// The three parameters of a prize code: the device, the event and the player's user id (empty
/// when the player never registered). A device id is 1 to <see cref="MaxDeviceIdLength"/> ASCII
/// letters, digits, '-' or '_' and is kept in lower case; the two other ids are GUIDs.
/// </summary>
internal sealed record PrizeClaim(string DeviceId, Guid EventId, Guid? GameUserId)
{
    public const int MaxDeviceIdLength = 64;

    /// <summary>The claim, or null with the reason in Portuguese for the staff member who scanned it.</summary>
    public static PrizeClaim? Parse(IQueryCollection query, out string problem)
    {
        problem = "";
        var missing = new[] { "DeviceId", "EventId", "GameUserId" }.Where(name => query[name].Count == 0).ToList();
        if (missing.Count > 0)
        {
            problem = $"Falta no endereço: {string.Join(", ", missing)}.";
            return null;
        }
        var repeated = new[] { "DeviceId", "EventId", "GameUserId" }.FirstOrDefault(name => query[name].Count > 1);
        if (repeated is not null)
        {
            problem = $"O parâmetro {repeated} aparece mais de uma vez.";
            return null;
        }

        var device = query["DeviceId"].ToString();
        if (!IsDeviceId(device))
        {
            problem = "O identificador do dispositivo (DeviceId) não é válido.";
            return null;
        }
        if (!Guid.TryParse(query["EventId"].ToString(), out var eventId))
        {
            problem = "O identificador do evento (EventId) não é válido.";
            return null;
        }
        var userText = query["GameUserId"].ToString();
        Guid? userId = null;
        if (userText.Length > 0)
        {
            if (!Guid.TryParse(userText, out var parsed))
            {
                problem = "O identificador do jogador (GameUserId) não é válido.";
                return null;
            }
            userId = parsed;
        }
        return new PrizeClaim(device.ToLowerInvariant(), eventId, userId);
    }

    /// <summary>True for a device id as the game sends it (compare it in lower case).</summary>
    public static bool IsDeviceId(string device) =>
        device.Length is > 0 and <= MaxDeviceIdLength && device.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>The prize address for this claim (its path and query), as the game writes it.</summary>
    public string Address =>
        $"/RegisterWinnerPrize/?DeviceId={Uri.EscapeDataString(DeviceId)}&EventId={EventId:D}&GameUserId={GameUserId?.ToString("D")}";
}
