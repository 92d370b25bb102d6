using System.Collections;
using System.Numerics;
using Zelvoro.Engine.Animation;
using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Tweens;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Ambience;
using Zelvoro.Game.Audio;
using Zelvoro.Game.Localisation;

namespace Zelvoro.Game.Island.Supplies;

/// <summary>
/// A supply container (tagged "Container"). Pressed while aimed at, it opens once: the lid
/// animation plays, its item rises and spins from 1.0 s to 1.5 s, starts towards its icon on the
/// HUD at 2.0 s and is taken into the counters at 2.1 s, 0.1 s into its flight. An item the player
/// takes directly on the way is counted once, by that press; the hand-over then has nothing left
/// to take but still reports the item as sent, so whoever waits for it goes on.
/// </summary>
public sealed class ContainerCollectible : Behaviour
{
    public const float RiseDelay = 1f;
    public const float RiseSeconds = 0.5f;
    public const float RiseScale = 1.4f;
    public const float RiseHeight = 0.03f;
    public const float FlightDelay = 0.5f;
    public const float FlightSeconds = 0.5f;
    public const float FlightScale = 0.3f;
    public const float CollectDelay = 0.6f;
    public const string PlayParameter = "Play";

    public SceneObject? itemToWin;
    public string itemToWinType = "";
    public string tipToShow = "";
    [NonSerialized] private Button? ActionButton;
    [NonSerialized] private bool isCompleted;
    [NonSerialized] private Vector3 hudDestination;
    public bool isCollected;

    /// <summary>True once the container has been opened.</summary>
    public bool IsOpened => isCompleted;

    /// <summary>The world position of the child <see cref="itemToWinType"/> of "TargetHUD"; the last value when it cannot be found.</summary>
    public Vector3 HudDestination
    {
        get
        {
            Node? target = SceneObject.Find(GameTags.TargetHud)?.Node.Find(itemToWinType);
            if (target != null)
                hudDestination = target.Position;
            else
                EngineLog.Error("The scene has no {0}/{1} for the container {2}.", GameTags.TargetHud, itemToWinType, Name);
            return hudDestination;
        }
    }

    public string getTip() => LocalizationManager.Translate(tipToShow);

    /// <summary>The press handler: opens the container when it (or its rigid body) is first on the centre ray.</summary>
    public void OnClickActionButton()
    {
        if (IsDestroyed || !CentreRay.Cast(out RaycastHit hit))
            return;
        SceneObject hitObject = hit.RigidBody?.SceneObject ?? hit.Collider.SceneObject;
        if (!ReferenceEquals(hitObject, SceneObject) || isCompleted)
            return;
        isCompleted = true;
        GetComponent<Animator>()?.SetBool(PlayParameter, true);
        PlaceEffect(StaticParticles.instance?.ContainerOpens, Node.Position + new Vector3(0f, 0.01f, 0f), Rotation.Euler(-90f, 0f, 0f));
        GetComponent<AudioSource>()?.Play();

        if (itemToWin == null)
        {
            EngineLog.Error("The container {0} has no item to hand over.", Name);
            return;
        }
        Node item = itemToWin.Node;
        item.ScaleTo(RiseScale, RiseSeconds).Delay(RiseDelay);
        item.LocalMoveY(RiseHeight, RiseSeconds).Delay(RiseDelay);
        item.RotateBy(new Vector3(0f, 720f, 0f), RiseSeconds).Delay(RiseDelay).OnComplete(GoToScreen);
        StartRoutine(WatchItem(itemToWin));
    }

    /// <summary>Sends the item to the HUD: taken 0.6 s later, flying there from 0.5 s on.</summary>
    public void GoToScreen()
    {
        if (IsDestroyed || isCollected)
            return;
        StartCollect();
        if (itemToWin is { IsDestroyed: false } item)
        {
            switch (item.GetComponent<GameCollectible>())
            {
                case GameCollectibleCap:
                    SoundGeneral.instance?.Cap();
                    break;
                case GameCollectibleWater:
                    SoundGeneral.instance?.Water();
                    break;
                case GameCollectibleRepellent:
                    SoundGeneral.instance?.Repellent();
                    break;
            }
            PlaceEffect(StaticParticles.instance?.Item_Collect, item.Node.Position, Quaternion.Identity);
            item.Node.MoveTo(HudDestination, FlightSeconds).Delay(FlightDelay);
            item.Node.ScaleTo(FlightScale, FlightSeconds).Delay(FlightDelay);
        }
        isCollected = true;
    }

    /// <summary>Takes the item 0.6 s from now.</summary>
    public void StartCollect() => StartRoutine(CollectLater());

    public void Completed() => isCollected = true;

    protected override void Start()
    {
        ActionButton = GameObjective.FindActionButton();
        ActionButton?.OnClick.AddListener(OnClickActionButton);
    }

    protected override void OnDestroy()
    {
        ActionButton?.OnClick.RemoveListener(OnClickActionButton);
    }

    private IEnumerator CollectLater()
    {
        yield return Wait.Seconds(CollectDelay);
        if (itemToWin is { IsDestroyed: false } item && item.GetComponent<GameCollectible>() is { IsRemoved: false } collectible)
            collectible.Collect();
    }

    /// <summary>An item taken directly while it rises never finishes its spin; it still counts as sent.</summary>
    private IEnumerator WatchItem(SceneObject item)
    {
        while (!isCollected)
        {
            if (item.IsDestroyed || item.GetComponent<GameCollectible>() is { IsRemoved: true })
            {
                isCollected = true;
                yield break;
            }
            yield return null;
        }
    }

    private static void PlaceEffect(SceneObject? template, Vector3 position, Quaternion rotation)
    {
        if (StaticParticles.instance == null)
            EngineLog.Error("The scene has no StaticParticles for the container effects.");
        else
            StaticParticles.Spawn(template, position, rotation);
    }
}
