using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Screens;

/// <summary>The scene move that buttons set up in the scenes are bound to.</summary>
public class SceneActions : Component
{
    /// <summary>Loads the named scene at once (at the end of this frame), replacing the current one.</summary>
    public void OpenScene(string sceneName) => SceneManager.Load(sceneName);
}
