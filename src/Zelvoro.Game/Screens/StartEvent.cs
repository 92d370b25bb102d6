using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Screens;

/// <summary>Raises <see cref="onStart"/> once, when the component starts (scenes bind their opening action to it).</summary>
public class StartEvent : Component
{
    public EngineEvent onStart = new();

    protected override void Start() => onStart.Invoke();
}
