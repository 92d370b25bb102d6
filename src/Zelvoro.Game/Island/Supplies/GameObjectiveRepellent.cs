using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Game.Characters;

namespace Zelvoro.Game.Island.Supplies;

/// <summary>A camper among mosquitoes: completed by a press while a repellent is held; a copy of <see cref="spawnTemplate"/> then appears on the camper.</summary>
public class GameObjectiveRepellent : GameObjective
{
    /// <summary>How far above the camper's origin the repellent effect appears (just clear of the ground plane of the island).</summary>
    public const float SpawnHeight = 0.0126f;

    public SceneObject? spawnTemplate;

    public override void SelectObject()
    {
        if (!SupplyObjective.TryComplete(this, SupplyCounter.Repellent))
            return;
        if (GetComponent<RepellentObjectiveAnimationController>() is { } camper)
            camper.HasRepellent = true;
        if (spawnTemplate != null)
            (SceneObject.Scene ?? SceneManager.ActiveScene).Instantiate(spawnTemplate, Node.Position + new Vector3(0f, SpawnHeight, 0f), Quaternion.Identity);
        ShowNotification();
    }

    public override string AllCompleted() => KindProgress();
}
