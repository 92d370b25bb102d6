using System.Globalization;
using System.Text.Json;
using Zelvoro.Engine.Platform;
using Zelvoro.Game;
using Zelvoro.Game.Online;

namespace Zelvoro.Desktop;

/// <summary>
/// How the desktop game starts: from "settings.json" in the user's config folder
/// (~/.config/Zelvoro), then the command line, which wins. Unknown or malformed options are
/// reported with a clear message instead of being ignored. The config folder's file is the old
/// place of start-up options and is only read: the game's one settings file, which it writes,
/// is "settings.json" in the data folder (<see cref="GameSettings"/>), and its "serverUrl" wins
/// over "server" here (<see cref="Startup.ChooseServer"/>).
/// </summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// Null when neither source names a scene. The name is stored unchecked, so an unknown scene is
    /// not noticed during parsing.
    /// </summary>
    public string? Scene { get; set; }

    /// <summary>
    /// Editor is a member of the enum too, but TrySet refuses it.
    /// </summary>
    public PlatformKind Platform { get; set; } = PlatformKind.Desktop;

    public string? DataDir { get; set; }

    /// <summary>
    /// Null when no server was given; otherwise the form returned by
    /// GameSettings.NormaliseServerUrl, which may differ from the text typed.
    /// </summary>
    public string? Server { get; set; }

    /// <summary>Where <see cref="Server"/> came from: "--server", or the key in the config folder's settings file; null when unset.</summary>
    public string? ServerSource { get; private set; }

    /// <summary>Quit after this many frames (0: run until the window closes).</summary>
    public int Frames { get; set; }

    /// <summary>Save the last frame drawn to this PNG file.</summary>
    public string? Screenshot { get; set; }

    /// <summary>
    /// Set together with Height by the "window" option, which accepts widths from 320 to 16384 and
    /// heights from 240 to 16384.
    /// </summary>
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool Fullscreen { get; set; }

    /// <summary>Print the median and 99th-percentile frame time at exit.</summary>
    public bool Stats { get; set; }

    /// <summary>The game plays itself through the player's own input.</summary>
    public bool Autoplay { get; set; }

    /// <summary>With <see cref="Autoplay"/>: the badge hunt is played (to the prize code) instead of a game.</summary>
    public bool AutoplayBadges { get; set; }

    /// <summary>
    /// Compared with exact case. "--autoplay Badges" therefore leaves the second word unused, and
    /// the next turn of the loop reports it as an unknown option.
    /// </summary>
    public const string AutoplayBadgesValue = "badges";

    /// <summary>With <see cref="Autoplay"/>: the island is played as a child plays it (slow, with misses), won or lost.</summary>
    public bool AutoplayNovice { get; set; }

    public const string AutoplayNoviceValue = "novice";

    /// <summary>The seed of the child-like player's chances (<c>--seed N</c>), so a run can be repeated.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>Advance the clock 1/60 s per frame whatever the wall time.</summary>
    public bool FixedStep { get; set; }

    /// <summary>Do not start the bundled ranking server even when nothing answers at the default address.</summary>
    public bool NoEmbeddedServer { get; set; }

    /// <summary>Show every log line on the console, not only warnings and errors (the log file always has them all).</summary>
    public bool Verbose { get; set; }

    /// <summary>The webcam to use in AR views (<c>--camera N</c>); null: the simulated camera.</summary>
    public int? Camera { get; set; }

    /// <summary>Pictures or a video to use as the AR camera (<c>--camera-feed PATH</c>).</summary>
    public string? CameraFeed { get; set; }

    /// <summary>The share of the window's size the 3D scene is always drawn at (<c>--render-scale S</c>, <see cref="MinRenderScale"/> to 1); null: the quality setting decides.</summary>
    public float? RenderScale { get; set; }

    public const float MinRenderScale = 0.25f;

    /// <summary>Draw every mesh on its own instead of merging those that stand still by material and the character bodies into one (<c>--no-merge</c>), to compare pictures.</summary>
    public bool NoMerge { get; set; }

    /// <summary>Draw what stands still again every frame instead of keeping its picture while the view stays (<c>--no-keep</c>), to compare pictures and timings.</summary>
    public bool NoKeep { get; set; }

    /// <summary>Options that stand alone; every other option takes a value.</summary>
    private static readonly string[] Flags = ["fullscreen", "stats", "autoplay", "fixed-step", "no-embedded-server", "verbose", "no-merge", "no-keep"];

    private static readonly string[] ValueOptions = ["scene", "platform", "data-dir", "server", "frames", "screenshot", "window", "camera", "camera-feed", "render-scale", "seed"];

    public static string ConfigFolder
    {
        get
        {
            // DoNotVerify returns the path even when the folder does not exist yet; the default
            // would give an empty string there. Should the system still name no folder, the
            // temporary folder is used, so the result is never a bare relative path.
            string root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(root))
                root = Path.Combine(Path.GetTempPath(), "zelvoro-config");
            return Path.Combine(root, "Zelvoro");
        }
    }

    public static string Usage =>
        $"""
        Usage: Zelvoro.Desktop [options]
               Zelvoro.Desktop save-file show PATH [--json]
               Zelvoro.Desktop save-file rewrite IN OUT
               Zelvoro.Desktop markers print --event ID --out FILE.pdf [--png DIR] [--name NAME]
               Zelvoro.Desktop markers check DIR [--event ID] [--fov DEG]
               Zelvoro.Desktop staff add|password|list|remove [NAME] [--data-dir DIR]   (the bundled server's staff)
               Zelvoro.Desktop events list|add ... [--data-dir DIR]                     (the bundled server's events)

          --scene NAME              start in this scene instead of the start-up scene
          --platform KIND           Desktop, Android or iOS (which scenes the launcher opens)
          --data-dir DIR            folder for preferences, save files and logs
          --server URL              base URL of the ranking server (ends in /)
          --frames N                quit after N frames
          --screenshot FILE         save the last frame as a PNG file
          --window WxH              window size in pixels (default 1280x720)
          --fullscreen              start in full screen
          --camera N                use webcam number N (0 is the first) in AR views
          --camera-feed PATH        use a picture, a folder of pictures or a video as the AR camera
          --render-scale S          draw the 3D scene at S times the window's size (0.25 to 1) and
                                    stretch it; without it the quality setting decides (automatic:
                                    0.6 to 1, following the frame time; maximum: 1)
          --no-merge                draw every mesh on its own (to compare with the merged drawing)
          --no-keep                 draw what stands still every frame (to compare with keeping its picture)
          --stats                   print the median and 99th-percentile frame time at exit
          --autoplay [badges|novice] the game plays itself to a win (badges: the badge hunt to its prize
                                    code; novice: the island played as a child plays it, won or lost)
          --seed N                  the chances of --autoplay novice (default 1)
          --fixed-step              advance 1/60 s per frame whatever the wall time
          --no-embedded-server      never start the bundled ranking server
          --verbose                 show every log line on the console, not only warnings and errors
        The ranking server and the player's choices are kept in settings.json in the data folder
        ("serverUrl", "prizeUrl", volumes, text size); --server wins over it for one run. Options may
        also be set in an older settings.json in the config folder (the same names without dashes).

        AR views without --camera or --camera-feed show a simulated camera: the camp grounds with the
        event's marker posters (badge hunt) or a room with a table (island placement). Walk with W/S
        or the arrows, step aside with A/D, turn with the left/right arrows, raise or lower the camera
        with E/Q, and look around by dragging with the right mouse button (in the camp grounds, the
        left button or a finger too). A webcam that is missing or stops falls back to it.

        On Android and iOS the launcher opens the island on a table: look at it until the bar fills,
        then place it. Touch: the screen's own touch points when it has them; with a mouse the left
        button is one finger (turns the island), Ctrl with the left button adds a second finger
        mirrored about the screen centre (a pinch), and Ctrl with the wheel pinches as well.

        Exit status:
        {ExitCodes.Table}
        """;

    /// <summary>The user's settings file of the launcher: "settings.json" in <see cref="ConfigFolder"/>.</summary>
    public static string SettingsFile => Path.Combine(ConfigFolder, "settings.json");

    /// <summary>Reads the user's settings file (if any) and then <paramref name="args"/>; false with <paramref name="error"/> for bad input.</summary>
    public static bool TryParse(string[] args, out DesktopOptions options, out string? error)
        => TryParse(args, SettingsFile, out options, out error);

    /// <summary>Reads the settings file at <paramref name="settings"/> (if it exists) and then <paramref name="args"/>, which win.</summary>
    public static bool TryParse(string[] args, string settings, out DesktopOptions options, out string? error)
    {
        options = new DesktopOptions();
        error = null;
        if (File.Exists(settings) && !options.TryApplySettingsFile(settings, out error))
            return false;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string? Next()
            {
                if (i + 1 >= args.Length)
                    return null;
                return args[++i];
            }
            string name = arg.StartsWith("--", StringComparison.Ordinal) ? arg[2..] : "";
            bool flag = Flags.Contains(name);
            if (!flag && !ValueOptions.Contains(name))
            {
                error = $"Unknown option '{arg}'. Zelvoro.Desktop --help lists the options.";
                return false;
            }
            string? value = flag ? "true" : Next();
            // "--autoplay badges" plays the badge hunt, "--autoplay novice" the island as a child; a bare "--autoplay" the mini-camp game.
            if (name == "autoplay" && i + 1 < args.Length && args[i + 1] is AutoplayBadgesValue or AutoplayNoviceValue)
                value = args[++i];
            if (value == null)
            {
                error = $"Option {arg} needs a value.";
                return false;
            }
            if (!options.TrySet(name, value, out error))
                return false;
            if (name == "server")
                options.ServerSource = "--server";
        }
        return true;
    }

    private bool TryApplySettingsFile(string path, out string? error)
    {
        error = null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"{path} must hold a JSON object.";
                return false;
            }
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                string value = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
                if (!TrySet(p.Name, value, out error))
                {
                    error = $"{path}: {error}";
                    return false;
                }
                if (p.Name.Equals("server", StringComparison.OrdinalIgnoreCase))
                    ServerSource = $"\"server\" in {path}";
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            error = $"{path} could not be read: {e.Message}";
            return false;
        }
    }

    private bool TrySet(string name, string value, out string? error)
    {
        error = null;
        switch (name.ToLowerInvariant())
        {
            case "scene":
                Scene = value;
                return true;
            case "platform":
                if (!Enum.TryParse(value, ignoreCase: true, out PlatformKind kind) || kind == PlatformKind.Editor)
                {
                    error = $"Unknown platform '{value}' (Desktop, Android or iOS).";
                    return false;
                }
                Platform = kind;
                return true;
            case "data-dir" or "datadir":
                DataDir = value;
                return true;
            case "server":
                if (GameSettings.NormaliseServerUrl(value) is not { } server)
                {
                    error = $"The server must be an absolute http or https URL without a query, not '{value}'.";
                    return false;
                }
                Server = server;
                return true;
            case "frames":
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int frames) || frames < 0)
                {
                    error = $"--frames needs a whole number of frames, not '{value}'.";
                    return false;
                }
                Frames = frames;
                return true;
            case "screenshot":
                Screenshot = value;
                return true;
            case "window":
                {
                    string[] parts = value.ToLowerInvariant().Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 320 || h < 240 || w > 16384 || h > 16384)
                    {
                        error = $"--window needs a size like 1280x720 (at least 320x240), not '{value}'.";
                        return false;
                    }
                    Width = w;
                    Height = h;
                    return true;
                }
            case "camera":
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int camera) || camera < 0 || camera > 63)
                {
                    error = $"--camera needs a camera number from 0 (the first webcam), not '{value}'.";
                    return false;
                }
                Camera = camera;
                return true;
            case "camera-feed" or "camerafeed":
                if (!File.Exists(value) && !Directory.Exists(value))
                {
                    error = $"--camera-feed: there is no picture, folder or video at '{value}'.";
                    return false;
                }
                CameraFeed = value;
                return true;
            case "render-scale" or "renderscale":
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float scale) || !(scale >= MinRenderScale && scale <= 1f))
                {
                    error = $"--render-scale needs a share of the window's size from {MinRenderScale.ToString(CultureInfo.InvariantCulture)} to 1 (like 0.75), not '{value}'.";
                    return false;
                }
                RenderScale = scale;
                return true;
            case "seed":
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                {
                    error = $"--seed needs a whole number, not '{value}'.";
                    return false;
                }
                Seed = seed;
                return true;
            case "fullscreen":
                return TryBool(value, v => Fullscreen = v, name, out error);
            case "stats":
                return TryBool(value, v => Stats = v, name, out error);
            case "autoplay":
                if (value == AutoplayBadgesValue)
                {
                    Autoplay = true;
                    AutoplayBadges = true;
                    return true;
                }
                if (value == AutoplayNoviceValue)
                {
                    Autoplay = true;
                    AutoplayNovice = true;
                    return true;
                }
                return TryBool(value, v => Autoplay = v, name, out error);
            case "fixed-step" or "fixedstep":
                return TryBool(value, v => FixedStep = v, name, out error);
            case "no-embedded-server" or "noembeddedserver":
                return TryBool(value, v => NoEmbeddedServer = v, name, out error);
            case "verbose":
                return TryBool(value, v => Verbose = v, name, out error);
            case "no-merge" or "nomerge":
                return TryBool(value, v => NoMerge = v, name, out error);
            case "no-keep" or "nokeep":
                return TryBool(value, v => NoKeep = v, name, out error);
            default:
                error = $"Unknown option '{name}'.";
                return false;
        }
    }

    /// <summary>
    /// Calls the setter only after the text has been read as a boolean. Upper and lower case are
    /// both fine, so "True" works, but "1" and "yes" are refused with a message naming the option.
    /// </summary>
    private static bool TryBool(string value, Action<bool> set, string name, out string? error)
    {
        error = null;
        if (!bool.TryParse(value, out bool b))
        {
            error = $"'{name}' needs true or false, not '{value}'.";
            return false;
        }
        set(b);
        return true;
    }
}
