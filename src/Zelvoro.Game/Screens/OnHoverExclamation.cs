using Zelvoro.Engine.Core;
using Zelvoro.Game.Characters;
using Zelvoro.Game.Island;

namespace Zelvoro.Game.Screens;

/// <summary>
/// Shows the marker <see cref="Target"/> over this objective while the player aims straight at
/// it and it is not complete; for the swimmer, only while he is drowning (while he is not, the
/// marker is left as it is). In every other case the marker is hidden.
/// </summary>
public sealed class OnHoverExclamation : Behaviour
{
    public SceneObject? Target;

    [NonSerialized] private GameObjective? _objective;
    [NonSerialized] private DrowningObjectiveAnimationController? _swimmer;

    protected override void Start()
    {
        _objective = GetComponent<GameObjective>();
        _swimmer = GetComponent<DrowningObjectiveAnimationController>();
    }

    protected override void Update()
    {
        if (Target == null || Target.IsDestroyed)
            return;
        if (CentreRay.IsUnderCentre(SceneObject) && _objective is { IsDestroyed: false, isCompleted: false })
        {
            if (_swimmer is { IsDestroyed: false, isDrowning: false })
                return;
            if (!Target.ActiveSelf)
                Target.SetActive(true);
            return;
        }
        if (Target.ActiveSelf)
            Target.SetActive(false);
    }
}
