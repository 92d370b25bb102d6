namespace Zelvoro.Engine.Core;

/// <summary>
/// A scene load in progress. <see cref="Progress"/> goes from 0 to 1; <see cref="IsDone"/>
/// becomes true on the frame the new scene has replaced the old one. Routines can yield it.
/// </summary>
public sealed class SceneLoadOperation : IWaitable
{
    internal SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>True when no scene of that name is registered; the operation is then done at once and nothing changes.</summary>
    public bool Failed { get; internal set; }

    /// <summary>Raised once when the load has finished.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal Scene? Built { get; set; }

    internal int FramesLeft { get; set; }

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
