using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Platform;
using Zelvoro.Game.Characters;
using Zelvoro.Game.Island.State;

namespace Zelvoro.Game.Island.Lake;

/// <summary>
/// The drowning swimmer's objective, on the swimmer's object beside its
/// <see cref="DrowningObjectiveAnimationController"/>. Pressing the action button on it does
/// nothing: only a floater's touch completes it. The swimmer's parent holds the worn floater model
/// "floater", shown when the swimmer is saved.
/// </summary>
public class GameObjectiveFloater : GameObjective
{
    public const string WornFloaterName = "floater";

    public void CountScore()
    {
        ScoreMarker.currentScore += scoreOnComplete;
    }

    public void NotificationComplete()
    {
        ShowNotification();
    }

    public override string AllCompleted() => KindProgress();

    protected override void OnCollisionEnter(Collision collision)
    {
        SceneObject other = collision.SceneObject;
        if (isCompleted || other.GetComponent<GameCollectibleFloater>() == null)
            return;

        SceneObject.Destroy(other);

        DrowningObjectiveAnimationController? swimmer = GetComponent<DrowningObjectiveAnimationController>();
        if (swimmer != null)
        {
            swimmer.isDrowning = false;
            swimmer.hasFloater = true;
        }
        else
        {
            EngineLog.Error("{0} has no swimmer to save.", Name);
        }

        SceneObject? worn = Node.Parent?.Find(WornFloaterName)?.SceneObject;
        if (worn != null)
            worn.SetActive(true);
        else
            EngineLog.Error("{0} has no worn floater model {1} beside it.", Name, WornFloaterName);

        isCompleted = true;
        CountScore();
        ShowNotification();
    }
}
