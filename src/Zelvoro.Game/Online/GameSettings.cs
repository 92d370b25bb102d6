using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Game.Online;

/// <summary>
/// The game's settings file, "settings.json" in the persistent data folder: where the ranking
/// server is, which leaderboard and game name the client uses, where the prize page is, and how long a request may go
/// unanswered. A missing file gives the defaults; a file that is not a JSON object gives the
/// defaults with a logged warning; a single unusable value falls back to its default with a
/// warning naming it. Unknown keys are ignored, so other parts of the game can keep their own
/// settings in the same file.
/// </summary>
public sealed record GameSettings
{
    public const string FileName = "settings.json";
    public const string DefaultServerUrl = "http://127.0.0.1:8000/";
    public const string DefaultLeaderboardId = "6f1c2b9e-4d3a-4e8b-9a57-2c0d8e1f7b34";
    public const string DefaultGameName = "Zelvoro";
    public const string DefaultLongerGameName = "ZelvoroMaisTempo";
    public const float DefaultRequestTimeoutSeconds = 10f;

    /// <summary>Path of the prize-registration page on the ranking server.</summary>
    public const string PrizePagePath = "RegisterWinnerPrize/";

    private static GameSettings? _current;

    /// <summary>Base URL of the ranking server, absolute HTTP(S), always ending in "/".</summary>
    public string ServerUrl { get; init; } = DefaultServerUrl;

    /// <summary>The leaderboard asked for, a GUID in its 36-character form.</summary>
    public string LeaderboardId { get; init; } = DefaultLeaderboardId;

    /// <summary>The game's name on the server.</summary>
    public string GameName { get; init; } = DefaultGameName;

    /// <summary>The longer game's name on the server ("longerGameName"): its board and its own limits.</summary>
    public string LongerGameName { get; init; } = DefaultLongerGameName;

    /// <summary>The game name (and so the board) a game of <paramref name="length"/> is scored under.</summary>
    public string GameNameFor(Settings.GameLength length) => length == Settings.GameLength.Longer ? LongerGameName : GameName;

    /// <summary>
    /// The prize-registration page the prize code points at ("prizeUrl"), absolute HTTP(S) and
    /// ending in "/"; none for the default, the page of the ranking server in use.
    /// </summary>
    public string? PrizeUrl { get; init; }

    /// <summary>
    /// Where staff phones reach the bundled server's prize desk (such as http://192.168.1.20:8000/),
    /// set by the desktop app when it runs that server with a listener on the local network; none
    /// otherwise. Not read from the file.
    /// </summary>
    public string? DeskUrl { get; init; }

    /// <summary>
    /// True when the desktop app found another program, not a Zelvoro ranking server, answering
    /// at the ranking's address at start-up; the launcher says so (<see cref="ServerNotice"/>). Not read from the file.
    /// </summary>
    public bool ForeignProgramAtServer { get; init; }

    /// <summary>
    /// Whether the bundled server also opens its prize desk on the laptop's local-network address
    /// ("prizeDeskOnLocalNetwork", true by default); false keeps everything on this computer.
    /// </summary>
    public bool PrizeDeskOnLocalNetwork { get; init; } = true;

    /// <summary>
    /// The prize-registration page in use: <see cref="PrizeUrl"/>, or <see cref="PrizePagePath"/>
    /// on <see cref="DeskUrl"/>, or on <see cref="ServerUrl"/>.
    /// </summary>
    public string PrizePageUrl => PrizeUrl ?? (DeskUrl ?? ServerUrl) + PrizePagePath;

    /// <summary>True when <paramref name="url"/> is on this computer only (a loopback address), so no staff phone can open it.</summary>
    public static bool IsOnThisComputerOnly(string url)
        => Uri.TryCreate(url, UriKind.Absolute, out Uri? page) && Zelvoro.Engine.Networking.Network.IsLoopback(page.Host);

    /// <summary>Seconds after which an unanswered request ends as a network failure.</summary>
    public float RequestTimeoutSeconds { get; init; } = DefaultRequestTimeoutSeconds;

    /// <summary>
    /// The settings in use. Read from the data folder on first use; the desktop app sets it at
    /// start-up (after applying its command-line options) and tests set it to point at their server.
    /// </summary>
    public static GameSettings Current
    {
        get => _current ??= Load();
        set => _current = value;
    }

    /// <summary>Forgets the settings in use, so the next use of <see cref="Current"/> reads the file again.</summary>
    public static void Reset() => _current = null;

    /// <summary>Reads "settings.json" from the persistent data folder.</summary>
    public static GameSettings Load() => Load(Path.Combine(AppPlatform.PersistentDataPath, FileName));

    /// <summary>Reads a settings file; never throws.</summary>
    public static GameSettings Load(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path))
                return new GameSettings();
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("The settings file {0} could not be read ({1}); using the default settings.", path, e.Message);
            return new GameSettings();
        }
        return Parse(text, path);
    }

    /// <summary>True when the settings file at <paramref name="path"/> sets "serverUrl" (usable or not); never throws.</summary>
    public static bool NamesServer(string path)
    {
        try
        {
            return File.Exists(path)
                && JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) is JsonObject root
                && root["serverUrl"] != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return false;
        }
    }

    /// <summary>Reads settings from JSON text; <paramref name="source"/> names it in warnings.</summary>
    public static GameSettings Parse(string json, string source = FileName)
    {
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject;
        }
        catch (JsonException e)
        {
            EngineLog.Warning("The settings file {0} is not valid JSON ({1}); using the default settings.", source, e.Message);
            return new GameSettings();
        }
        if (root == null)
        {
            EngineLog.Warning("The settings file {0} does not hold a JSON object; using the default settings.", source);
            return new GameSettings();
        }

        var settings = new GameSettings();
        if (ReadText(root, "serverUrl", source) is { } url)
        {
            if (NormaliseServerUrl(url) is { } normalised)
                settings = settings with { ServerUrl = normalised };
            else
                Unusable(source, "serverUrl", "an absolute http:// or https:// address", DefaultServerUrl);
        }
        if (ReadText(root, "prizeUrl", source) is { } prize)
        {
            if (NormaliseServerUrl(prize) is { } normalised)
                settings = settings with { PrizeUrl = normalised };
            else
                Unusable(source, "prizeUrl", "an absolute http:// or https:// address", "the ranking server's " + PrizePagePath);
        }
        if (ReadText(root, "leaderboardId", source) is { } board)
        {
            if (IsGuidText(board))
                settings = settings with { LeaderboardId = board };
            else
                Unusable(source, "leaderboardId", "a GUID such as " + DefaultLeaderboardId, DefaultLeaderboardId);
        }
        if (ReadText(root, "gameName", source) is { } game)
        {
            if (game.Trim().Length > 0)
                settings = settings with { GameName = game };
            else
                Unusable(source, "gameName", "a non-empty text", DefaultGameName);
        }
        if (ReadText(root, "longerGameName", source) is { } longer)
        {
            if (longer.Trim().Length > 0)
                settings = settings with { LongerGameName = longer };
            else
                Unusable(source, "longerGameName", "a non-empty text", DefaultLongerGameName);
        }
        if (root.TryGetPropertyValue("prizeDeskOnLocalNetwork", out JsonNode? desk) && desk != null)
        {
            if (desk is JsonValue flag && flag.GetValueKind() is JsonValueKind.True or JsonValueKind.False)
                settings = settings with { PrizeDeskOnLocalNetwork = flag.GetValue<bool>() };
            else
                Unusable(source, "prizeDeskOnLocalNetwork", "true or false", "true");
        }
        if (root.TryGetPropertyValue("requestTimeoutSeconds", out JsonNode? timeout) && timeout != null)
        {
            if (timeout is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double seconds) && seconds >= 1 && seconds <= 300)
                settings = settings with { RequestTimeoutSeconds = (float)seconds };
            else
                Unusable(source, "requestTimeoutSeconds", "a number of seconds from 1 to 300", DefaultRequestTimeoutSeconds.ToString(CultureInfo.InvariantCulture));
        }
        return settings;
    }

    /// <summary>
    /// These settings with another server (a command-line option). An unusable address is
    /// logged and these settings are returned unchanged.
    /// </summary>
    public GameSettings WithServer(string url)
    {
        if (NormaliseServerUrl(url) is { } normalised)
            return this with { ServerUrl = normalised };
        EngineLog.Warning("The server address '{0}' is not an absolute http:// or https:// address; keeping {1}.", url, ServerUrl);
        return this;
    }

    /// <summary>An absolute HTTP(S) address ending in "/" (one is added), or null when the text is not one.</summary>
    public static string? NormaliseServerUrl(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        string trimmed = text.Trim();
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
            return null;
        return trimmed.EndsWith('/') ? trimmed : trimmed + "/";
    }

    /// <summary>True for the 36-character form of a GUID (8-4-4-4-12 hexadecimal digits with hyphens).</summary>
    public static bool IsGuidText(string? text) => text is { Length: 36 } && Guid.TryParseExact(text, "D", out _);

    private static string? ReadText(JsonObject root, string key, string source)
    {
        if (!root.TryGetPropertyValue(key, out JsonNode? node) || node == null)
            return null;
        if (node is JsonValue v && v.TryGetValue(out string? s))
            return s;
        EngineLog.Warning("The setting '{0}' in {1} is not a text; using its default.", key, source);
        return null;
    }

    private static void Unusable(string source, string key, string expected, string fallback)
        => EngineLog.Warning("The setting '{0}' in {1} must be {2}; using {3}.", key, source, expected, fallback);
}
