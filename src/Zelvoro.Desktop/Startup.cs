using Zelvoro.Desktop.Diagnostics;
using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Hosting;
using Zelvoro.Engine.Platform;
using Zelvoro.Game;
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
            return ExitCodes.BadStart;
        }
        string dataPath = options.DataDir != null ? Path.GetFullPath(options.DataDir) : AppPlatform.PersistentDataPath;
        if (!DataFolder.TryClaim(dataPath, out _dataFolder, out string? problem))
        {
            errors.WriteLine(problem);
            return ExitCodes.BadStart;
        }
        ConfigurePlatform(options, dataPath);
        return null;
    }

    private static void ConfigurePlatform(DesktopOptions options, string dataPath)
    {
        AppPlatform.Kind = options.Platform;
        AppPlatform.PersistentDataPath = dataPath;
        AppPlatform.StreamingAssetsPath = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        GameLog.Open(AppPlatform.PersistentDataPath);
        Preferences.Reload();
        ComfortSettings.Current = ComfortSettings.Load();
        Zelvoro.Engine.Input.Input.TouchSupported = AppPlatform.IsMobile;
        ArSystem.WebcamIndex = options.Camera;
        ArSystem.FeedPath = options.CameraFeed != null ? Path.GetFullPath(options.CameraFeed) : null;
        OpenCvLog.Install(options.Verbose);
    }

    public static void StartGame(DesktopOptions options)
    {
        GameSettings settings = ChooseServer(options, Path.Combine(AppPlatform.PersistentDataPath, GameSettings.FileName));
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
    /// The game's settings from the data folder's settings file, with the ranking server chosen
    /// in this order: --server on the command line, "serverUrl" in that file, "server" in the
    /// config folder's older settings file, the default. The log says which one set it, and
    /// warns when the older file names another server that is not used.
    /// </summary>
    internal static GameSettings ChooseServer(DesktopOptions options, string settingsFile)
    {
        GameSettings settings = GameSettings.Load(settingsFile);
        bool fileNamesServer = GameSettings.NamesServer(settingsFile);
        string source;
        if (options.Server != null && (options.ServerSource == "--server" || !fileNamesServer))
        {
            settings = settings.WithServer(options.Server);
            source = options.ServerSource == "--server" ? "--server on the command line" : options.ServerSource + ", the older settings file";
        }
        else if (fileNamesServer)
        {
            source = "\"serverUrl\" in " + settingsFile;
            if (options.Server != null && options.Server != settings.ServerUrl)
                EngineLog.Warning("{0} names the ranking server {1}, but {2} wins; that older file is only read for old installations.", options.ServerSource, options.Server, source);
        }
        else
        {
            source = "the default";
        }
        EngineLog.Info("The ranking server is {0} (set by {1}).", settings.ServerUrl, source);
        return settings;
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
        GameLog.Close();
        _dataFolder?.Dispose();
        _dataFolder = null;
    }
}
