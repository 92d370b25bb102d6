using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Game.Screens;

/// <summary>The scene move that buttons set up in the scenes are bound to.</summary>
public class SceneActions : Component
{
    /// <summary>Loads the named scene at once (at the end of this frame), replacing the current one.</summary>
    public void OpenScene(string sceneName) => SceneManager.Load(sceneName);

    /// <summary>Ends the application (the backend closes the window after this frame).</summary>
    public void QuitApplication()
    {
        EngineLog.Debug("Quit");
        Screen.QuitRequested = true;
    }
}
