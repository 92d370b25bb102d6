using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Game.Autoplay;
using Zelvoro.Game.Online;
using Zelvoro.Game.Scenes;

namespace Zelvoro.Desktop;

/// <summary>
/// What the desktop game does before its first frame and after its last: the platform
/// services from the options, the app's scenes, the first scene, the bundled ranking server
/// and, with --autoplay, the self-playing player.
/// </summary>
internal static class Startup
{
    private static EmbeddedRankingServer? _server;

    /// <summary>Set when the app has decided how the process ends (autoplay won or lost).</summary>
    public static int? ExitCode { get; set; }

    public static void ConfigurePlatform(DesktopOptions options)
    {
        AppPlatform.Kind = options.Platform;
        if (options.DataDir != null)
            AppPlatform.PersistentDataPath = Path.GetFullPath(options.DataDir);
        Directory.CreateDirectory(AppPlatform.PersistentDataPath);
        AppPlatform.StreamingAssetsPath = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        EngineLog.OpenFile(Path.Combine(AppPlatform.PersistentDataPath, "zelvoro.log"));
        Preferences.Reload();
        Zelvoro.Engine.Input.Input.TouchSupported = AppPlatform.IsMobile;
    }

    public static void StartGame(DesktopOptions options)
    {
        GameSettings settings = GameSettings.Load();
        if (options.Server != null)
            settings = settings.WithServer(options.Server);
        GameSettings.Current = settings;
        if (!options.NoEmbeddedServer)
            _server = EmbeddedRankingServer.StartIfNeeded(settings.ServerUrl);
        SceneCatalog.RegisterAll();
        string first = options.Scene ?? SceneCatalog.StartScene;
        if (!SceneManager.IsRegistered(first))
        {
            EngineLog.Error("There is no scene named '{0}'. Scenes: {1}", first, string.Join(", ", SceneManager.RegisteredScenes.Order()));
            ExitCode = 2;
            return;
        }
        if (options.Autoplay)
            AutoPlayer.Begin();
        SceneManager.Load(first);
    }

    public static void Stop()
    {
        _server?.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        _server = null;
    }
}
