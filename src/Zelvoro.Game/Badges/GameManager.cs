using System.Collections;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Screens;
using Zelvoro.Game.Session;

namespace Badges;

/// <summary>
/// The badge hub's scene manager: kept across scene loads (the first instance wins; a later one
/// removes its own object), it opens the hub when it starts and loads scenes in the background,
/// optionally through the loading scene. Whenever the loading scene is shown and no load is
/// under way (the hub opened a second time in a run, when the surviving manager did not start
/// anew), it goes on to the hub by itself, so the loading screen never stays up.
/// </summary>
public class GameManager : Component
{
    public static string LoadingScene
    {
        get => GameSession.Current.HubLoadingScene;
        set => GameSession.Current.HubLoadingScene = value;
    }

    public static string LobbyScene
    {
        get => GameSession.Current.HubLobbyScene;
        set => GameSession.Current.HubLobbyScene = value;
    }

    public static string QuitToScene
    {
        get => GameSession.Current.HubQuitToScene;
        set => GameSession.Current.HubQuitToScene = value;
    }

    private static GameManager? s_Instance
    {
        get => GameSession.Current.HubManager;
        set => GameSession.Current.HubManager = value;
    }

    [NonSerialized] private int _loadsUnderWay;

    /// <summary>The surviving manager, or null before one was created.</summary>
    public static GameManager? Instance => s_Instance is { IsDestroyed: false } ? s_Instance : null;

    protected override void OnCreate()
    {
        if (Instance != null && s_Instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        s_Instance = this;
        SceneManager.KeepAcrossLoads(SceneObject);
    }

    protected override void Start()
    {
        // A duplicate is only queued for removal at the end of its first frame; it must not open the hub again.
        if (s_Instance == this)
            StartRoutine(LoadSceneAsync(LobbyScene, false));
    }

    protected override void Update()
    {
        if (s_Instance == this && _loadsUnderWay == 0 && SceneManager.IsLoaded(LoadingScene))
            StartRoutine(LoadSceneAsync(LobbyScene, false));
    }

    protected override void OnDestroy()
    {
        if (s_Instance == this)
            s_Instance = null;
    }

    public void LoadScene(string name, bool showLoading) => StartRoutine(LoadSceneAsync(name, showLoading));

    /// <summary>Loads <paramref name="sceneName"/> in the background, first through the loading scene when asked.</summary>
    public IEnumerator LoadSceneAsync(string sceneName, bool showLoading)
    {
        _loadsUnderWay++;
        try
        {
            if (showLoading)
            {
                SceneLoadOperation loading = SceneManager.LoadAsync(LoadingScene);
                while (!loading.IsDone)
                    yield return null;
            }
            SceneLoadOperation load = SceneManager.LoadAsync(sceneName);
            while (!load.IsDone)
                yield return null;
        }
        finally
        {
            _loadsUnderWay--;
        }
    }

    /// <summary>
    /// The back key: reloads the hub through the loading scene when the hub is the scene shown;
    /// anywhere else the application ends.
    /// </summary>
    public void Quit()
    {
        if (SceneManager.IsLoaded(QuitToScene))
        {
            EngineLog.Debug("Loading " + QuitToScene);
            StartRoutine(LoadSceneAsync(QuitToScene, true));
            return;
        }
        EngineLog.Debug("Quit");
        Screen.QuitRequested = true;
    }
}
