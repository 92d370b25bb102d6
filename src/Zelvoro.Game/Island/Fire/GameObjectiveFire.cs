using System.Collections;
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;
using Zelvoro.Game.Ambience;
using Zelvoro.Game.Audio;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Session;

namespace Zelvoro.Game.Island.Fire;

/// <summary>
/// A tent that catches fire. After <see cref="timeBeforeFire"/> seconds of game-clock time it
/// ignites; unless water is thrown on it within <see cref="timeBeforeBurnt"/> more seconds it burns
/// down, takes on the charred look and counts towards defeat (<see cref="counterTentBurnt"/>).
/// Putting a fire out also stops the tents after it in its chain (<see cref="nextTent"/>) that
/// have not caught fire yet. A tent never reacts to the action button itself: the carried bucket
/// throws water on it. Children: the tent model "tent" and the fire "WFX_Fire Natural (Black Smoke)".
/// </summary>
public class GameObjectiveFire : GameObjective
{
    public const string FireChildName = "WFX_Fire Natural (Black Smoke)";
    public const string TentChildName = "tent";

    /// <summary>Ignite as soon as every objective that is not a fire is completed.</summary>
    public bool startWhenObjectivesAreComplete;

    /// <summary>Game-clock seconds until the tent ignites; counts down.</summary>
    public float timeBeforeFire = 20f;

    /// <summary>Game-clock seconds of burning until the tent burns down; counts down while burning.</summary>
    public float timeBeforeBurnt = 20f;

    /// <summary>The charred tent material (an asset shared by every burnt tent).</summary>
    public Material? matBurnt;

    public Color burntTentColor = new(0.15f, 0.12f, 0.1f);
    private SceneObject? fire;

    /// <summary>Splash placed on the fire when water is thrown on it.</summary>
    public SceneObject? waterSplash;

    /// <summary>Tents burnt down in this scene; reset whenever a fire objective wakes.</summary>
    public static int counterTentBurnt
    {
        get => GameSession.Current.TentsBurnt;
        set => GameSession.Current.TentsBurnt = value;
    }

    private bool isBurned;

    /// <summary>The next tent of this tent's chain; empty at the chain's end.</summary>
    public GameObjectiveFire? nextTent;

    /// <summary>The fire has ignited; stays set after the fire is put out.</summary>
    public bool isBurning;

    /// <summary>The tent has burnt down (it may still be put out, late, for no points).</summary>
    public bool IsBurned => isBurned;

    /// <summary>
    /// Puts the fire out with the bucket's water: empties the bucket and its display copy, splashes,
    /// completes the tent, scores it with the bucket's bonus unless it had burnt down, shows the
    /// notification and stops the rest of the chain.
    /// </summary>
    public void throwWater(SceneObject bucket, SceneObject? water, SceneObject? waterShowcase)
    {
        water?.SetActive(false);
        waterShowcase?.SetActive(false);

        if (waterSplash != null)
        {
            Vector3 at = fire != null ? fire.Node.Position : Node.Position;
            StaticParticles.Spawn(waterSplash, at, Rotation.Euler(-90f, 0f, 0f));
        }
        else
        {
            EngineLog.Error("{0} has no water splash to show.", Name);
        }

        isCompleted = true;
        if (!isBurned)
        {
            ScoreMarker.currentScore += BucketBonus(bucket);
            CountScore();
        }
        ShowNotification();
        nextTent?.InterruptFire(bucket);
    }

    /// <summary>
    /// Stops this tent and the tents after it in the chain, up to the first one that has caught
    /// fire (a fire that has ignited must be put out with its own bucket of water) or that is
    /// already dealt with (its own chain was handled then; this also ends a chain that loops).
    /// Each tent stopped before burning down scores like a tent put out.
    /// </summary>
    public void InterruptFire(SceneObject bucket)
    {
        int bonus = BucketBonus(bucket);
        for (GameObjectiveFire? tent = this; tent != null; tent = tent.nextTent)
        {
            if (tent.isBurning || tent.isCompleted)
                return;
            tent.isCompleted = true;
            tent.ShowNotification();
            if (!tent.isBurned)
            {
                tent.CountScore();
                ScoreMarker.currentScore += bonus;
            }
        }
    }

    /// <summary>Burns the tent down: counts it and gives the tent model the charred material.</summary>
    public void tentBurnt()
    {
        isBurned = true;
        counterTentBurnt += 1;
        if (matBurnt == null)
        {
            EngineLog.Error("{0} has no burnt material.", Name);
            return;
        }
        matBurnt.Color = burntTentColor;
        MeshRenderer? tent = Node.Find(TentChildName)?.SceneObject.GetComponent<MeshRenderer>();
        if (tent == null)
        {
            EngineLog.Error("{0} has no tent model to char.", Name);
            return;
        }
        tent.Materials.Clear();
        tent.Materials.Add(matBurnt);
    }

    public void CountScore()
    {
        ScoreMarker.currentScore += scoreOnComplete;
    }

    public void NotificationComplete()
    {
        ShowNotification();
    }

    /// <summary>
    /// Once a second of engine time (so also while paused): when no objective of
    /// <paramref name="objectives"/> that is not a fire is left uncompleted, the tent ignites at
    /// the next frame and the out-of-time alarm sounds.
    /// </summary>
    public IEnumerator CheckObjectives(List<SceneObject> objectives)
    {
        Wait second = Wait.Seconds(1f);
        while (true)
        {
            yield return second;
            bool anyOpen = false;
            foreach (SceneObject o in objectives)
            {
                if (o.IsDestroyed || o.GetComponent<GameObjectiveFire>() != null)
                    continue;
                GameObjective? objective = o.GetComponent<GameObjective>();
                if (objective != null && !objective.isCompleted)
                {
                    anyOpen = true;
                    break;
                }
            }
            if (!anyOpen)
            {
                timeBeforeFire = 0f;
                SoundGeneral.instance?.outOfTime();
                yield break;
            }
        }
    }

    public override string AllCompleted() => KindProgress();

    protected override void OnCreate()
    {
        base.OnCreate();
        counterTentBurnt = 0;
    }

    protected override void Start()
    {
        fire = Node.Find(FireChildName)?.SceneObject;
        if (fire == null)
            EngineLog.Error("{0} has no fire child {1}.", Name, FireChildName);
        fire?.SetActive(false);
        if (startWhenObjectivesAreComplete)
            StartRoutine(CheckObjectives(SceneObject.FindAllWithTag(GameTags.GameObjective)));
    }

    protected override void Update()
    {
        float g = GameClock.TimePastThisFrame();
        if (timeBeforeFire >= 0f)
            timeBeforeFire -= g;
        if (timeBeforeFire <= 0f)
        {
            if (isCompleted)
            {
                ShowFire(false);
                return;
            }
            if (!isBurning)
                SoundGeneral.instance?.fireIgniteTent();
            isBurning = true;
            ShowFire(true);
            timeBeforeBurnt -= g;
            if (timeBeforeBurnt <= 0f && !isBurned)
                tentBurnt();
        }
        if (isCompleted)
            ShowFire(false);
    }

    private static int BucketBonus(SceneObject bucket)
        => bucket.GetComponent<GameCollectibleFire>()?.scoreOnCollect ?? 0;

    private void ShowFire(bool shown)
    {
        if (fire != null && fire.ActiveSelf != shown)
            fire.SetActive(shown);
    }
}
