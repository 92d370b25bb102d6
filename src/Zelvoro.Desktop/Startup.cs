using Zelvoro.Desktop.Diagnostics;
using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Hosting;
using Zelvoro.Engine.Platform;
using Zelvoro.Game.Autoplay;
using Zelvoro.Game.Online;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Settings;

namespace Zelvoro.Desktop;

/// <summary>
/// What the desktop game does before its first frame and after its last: the platform
/// services from the options, the app's scenes, the first scene, the bundled ranking server
/// and, with --autoplay, the self-playing player.
/// </summary>
internal static class Startup
{
    private static EmbeddedRankingServer? _server;
    private static DataFolder? _dataFolder;

    /// <summary>Set when the app has decided how the process ends (autoplay won or lost).</summary>
    public static int? ExitCode { get; set; }

    /// <summary>
    /// Everything that can go wrong before a window opens, checked in one place: the first
    /// scene must exist, and the data folder must be writable and not in use by another copy of
    /// the game. Null when the game can go on; otherwise the exit code, after one line that says
    /// what is wrong. On success the data folder stays claimed until <see cref="Stop"/>.
    /// </summary>
    public static int? Prepare(DesktopOptions options, TextWriter errors)
    {
        EngineLog.ConsoleLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning;
        // The window's engine, and with it the game's session, starts here: everything below
        // (scenes, input, sound and text settings) is set on it.
        EngineState.StartNew();
        SceneCatalog.RegisterAll();
        if (options.Scene != null && !SceneManager.IsRegistered(options.Scene))
        {
            errors.WriteLine("There is no scene named '{0}'. Scenes: {1}.", options.Scene, string.Join(", ", SceneManager.RegisteredScenes.Order(StringComparer.Ordinal)));
            return 2;
        }
        string dataPath = options.DataDir != null ? Path.GetFullPath(options.DataDir) : AppPlatform.PersistentDataPath;
        if (!DataFolder.TryClaim(dataPath, out _dataFolder, out string? problem))
        {
            errors.WriteLine(problem);
            return 2;
        }
        ConfigurePlatform(options, dataPath);
        return null;
    }

    private static void ConfigurePlatform(DesktopOptions options, string dataPath)
    {
        AppPlatform.Kind = options.Platform;
        AppPlatform.PersistentDataPath = dataPath;
        AppPlatform.StreamingAssetsPath = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        EngineLog.OpenFile(Path.Combine(AppPlatform.PersistentDataPath, "zelvoro.log"));
        Preferences.Reload();
        ComfortSettings.Current = ComfortSettings.Load();
        Zelvoro.Engine.Input.Input.TouchSupported = AppPlatform.IsMobile;
        ArSystem.WebcamIndex = options.Camera;
        ArSystem.FeedPath = options.CameraFeed != null ? Path.GetFullPath(options.CameraFeed) : null;
        OpenCvLog.Install(options.Verbose);
    }

    public static void StartGame(DesktopOptions options)
    {
        GameSettings settings = GameSettings.Load();
        if (options.Server != null)
            settings = settings.WithServer(options.Server);
        GameSettings.Current = settings;
        bool embedded = !options.NoEmbeddedServer && EmbeddedRankingServer.IsDefault(settings.ServerUrl);
        if (options.AutoplayBadges && embedded)
            EmbeddedRankingServer.EnsureEventRunningNow();
        else if (options.AutoplayBadges)
            EngineLog.Info("Autoplay: the badge road expects {0} to list an event running now.", settings.ServerUrl);
        if (!options.NoEmbeddedServer)
            _server = EmbeddedRankingServer.StartIfNeeded(settings.ServerUrl, ChooseDesk(embedded), () => GameSettings.Current = GameSettings.Current with { DeskUrl = null });
        string first = options.Scene ?? SceneCatalog.StartScene;
        if (options.Autoplay)
            AutoPlayer.Begin(options.AutoplayBadges ? AutoplayRoad.Badges : options.AutoplayNovice ? AutoplayRoad.Novice : AutoplayRoad.Game, options.Seed);
        SceneManager.Load(first);
    }

    /// <summary>
    /// Where staff phones reach the bundled server's prize desk: the laptop's local-network
    /// address on the server's port, unless the setting "prizeDeskOnLocalNetwork" is false, a
    /// "prizeUrl" is set, or the laptop is on no network. Recorded in the settings in use, so the
    /// prize code carries it.
    /// </summary>
    private static string? ChooseDesk(bool embedded)
    {
        GameSettings settings = GameSettings.Current;
        if (!embedded || settings.PrizeUrl != null)
            return null;
        if (!settings.PrizeDeskOnLocalNetwork)
        {
            EngineLog.Info("The prize desk stays on this computer (prizeDeskOnLocalNetwork is false).");
            return null;
        }
        if (LocalNetwork.FindAddress() is not { } address)
        {
            EngineLog.Info("This computer is on no local network: prize codes can be checked on this computer only.");
            return null;
        }
        string desk = $"http://{address}:{new Uri(GameSettings.DefaultServerUrl).Port}/";
        GameSettings.Current = settings with { DeskUrl = desk };
        return desk;
    }

    public static void Stop()
    {
        // Bounded, so that closing the game (or SIGTERM) ends the process within 2 s; what the server
        // writes is durable before it answers, so a stop cut short loses nothing.
        _server?.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(1));
        _server = null;
        _dataFolder?.Dispose();
        _dataFolder = null;
    }
}
