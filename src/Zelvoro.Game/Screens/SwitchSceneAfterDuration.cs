using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Screens;

/// <summary>Loads <see cref="sceneName"/> once more than <see cref="Duration"/> seconds of frame time have passed.</summary>
public class SwitchSceneAfterDuration : Component
{
    public string sceneName = "";
    public float Duration;
    public float currentSum;

    [NonSerialized] private bool _loading;

    protected override void Update()
    {
        currentSum += EngineTime.DeltaTime;
        if (currentSum > Duration && !_loading)
        {
            _loading = true;
            SceneManager.Load(sceneName);
        }
    }
}
