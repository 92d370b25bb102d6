using System.Globalization;
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Tweens;
using Zelvoro.Game.Island.State;

namespace Zelvoro.Game.Island.Carrying;

/// <summary>
/// The open tool box. Each tool that touches it scores, is stored (its "_safe" model appears) and
/// is gone; when the last required tool is in, the challenge is complete and later tools are
/// ignored. The lid closes, once, the next time the progress of the tool boxes is asked with all
/// of them complete.
/// </summary>
public sealed class GameObjectiveTools : GameObjective
{
    public const string SafeSuffix = "_safe";
    public const float LidSeconds = 1f;
    public static readonly Vector3 LidClosedAngles = new(128f, 0f, 0f);

    public Node? lid;
    public ToolsList[] toolsList = [];
    [NonSerialized] private bool _lidClosed;

    public bool IsLidClosed => _lidClosed;

    /// <summary>Kind progress over the tool boxes; all complete closes this box's lid (once).</summary>
    public override string AllCompleted()
    {
        Progress(typeof(GameObjectiveTools), out int completed, out int total);
        if (completed == total && !_lidClosed)
            closeLid();
        return ProgressText(completed, total);
    }

    public void closeLid()
    {
        _lidClosed = true;
        foreach (ToolsList entry in toolsList)
        {
            Destroy(entry.tool_safe);
            Destroy(entry.tool);
        }
        lid?.LocalRotateTo(LidClosedAngles, LidSeconds).Ease(Ease.OutBounce);
    }

    /// <summary>The translated tip followed by the required tools received, as in "T 1 / 3".</summary>
    public override string getTip()
    {
        CountRequired(out int received, out int required);
        return base.getTip() + " " + received.ToString(CultureInfo.InvariantCulture) + " / " + required.ToString(CultureInfo.InvariantCulture);
    }

    public void CountScore() => ScoreMarker.currentScore += scoreOnComplete;

    public void NotificationComplete() => ShowNotification();

    protected override void OnCollisionEnter(Collision collision)
    {
        SceneObject other = collision.SceneObject;
        GameCollectibleTool? tool = other.GetComponent<GameCollectibleTool>();
        if (tool == null && collision.Collider.AttachedRigidBody is { } body)
        {
            other = body.SceneObject;
            tool = other.GetComponent<GameCollectibleTool>();
        }
        if (tool == null || tool.IsRemoved || isCompleted)
            return;

        ScoreMarker.currentScore += tool.scoreOnCollect;
        for (int i = 0; i < toolsList.Length; i++)
        {
            if (toolsList[i].name == other.Name)
                toolsList[i].received = true;
        }
        Node? safe = Node.Find(other.Name + SafeSuffix);
        if (safe != null)
            safe.SceneObject.SetActive(true);
        else
            EngineLog.Error("The tool box {0} has no child {1}{2}.", Name, other.Name, SafeSuffix);
        tool.RemoveObject();

        CountRequired(out int received, out int required);
        if (received == required)
        {
            isCompleted = true;
            CountScore();
            ShowNotification();
        }
    }

    private void CountRequired(out int received, out int required)
    {
        received = 0;
        required = 0;
        foreach (ToolsList entry in toolsList)
        {
            if (!entry.required)
                continue;
            required++;
            if (entry.received)
                received++;
        }
    }
}
