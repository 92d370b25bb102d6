using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Game.Audio;
using Zelvoro.Game.Island.Fire;

namespace Zelvoro.Game.Island.State;

/// <summary>
/// Decides the result of a game, on the object tagged "VictoryStatus". Lost when as many tents
/// have burnt down as the island has fire objectives (or when the countdown ran out, which the
/// countdown sets); won when every active objective is completed. Once there is a result the
/// countdown is held paused every frame (so a panel that restarts it is overridden at the next
/// frame) and, once per game, the music and the children's ambience fade out over one second.
/// <para>
/// An island without fire objectives cannot be lost by burnt tents, and an island without any
/// objective cannot be won: both would otherwise end a game on its first frame.
/// </para>
/// </summary>
public sealed class VictoryStatus : Behaviour
{
    public const float MusicFadeSeconds = 1f;

    public bool isGameWon;
    public bool isGameLost;
    [NonSerialized] private int _gameObjectivesFireCount;

    [NonSerialized] private bool _endHandled;

    /// <summary>Fire objectives counted when this component started.</summary>
    public int FireObjectiveCount => _gameObjectivesFireCount;

    public void CheckVictory()
    {
        if (isGameWon || isGameLost)
        {
            TimerCountDown.instance?.PauseTimer();
            if (!_endHandled)
            {
                _endHandled = true;
                FadeOut(GameTags.MusicLoop);
                FadeOut(GameTags.ChildrenSoundLoop);
            }
            return;
        }
        if (AllObjectivesCompleted())
            isGameWon = true;
    }

    /// <summary>Declares the game won. No rule calls it.</summary>
    public void GameWon() => isGameWon = true;

    /// <summary>Clears both results; the next result fades the music out again.</summary>
    public void Reset()
    {
        isGameWon = false;
        isGameLost = false;
        _endHandled = false;
    }

    protected override void Start()
    {
        _gameObjectivesFireCount = CountFireObjectives();
    }

    protected override void Update()
    {
        if (_gameObjectivesFireCount > 0 && GameObjectiveFire.counterTentBurnt >= _gameObjectivesFireCount)
            isGameLost = true;
        CheckVictory();
    }

    private bool AllObjectivesCompleted()
    {
        IReadOnlyList<SceneObject> objects = (SceneObject.Scene ?? SceneManager.ActiveScene).Objects;
        int count = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy || o.Tag != GameTags.GameObjective)
                continue;
            count++;
            if (o.GetComponent<GameObjective>() is not { isCompleted: true })
                return false;
        }
        return count > 0;
    }

    /// <summary>Active objects tagged "GameObjective" that carry an active, enabled fire objective.</summary>
    private int CountFireObjectives()
    {
        int count = 0;
        foreach (SceneObject o in SceneObject.FindAllWithTag(GameTags.GameObjective))
        {
            if (o.GetComponent<GameObjectiveFire>() is { IsActiveAndEnabled: true })
                count++;
        }
        return count;
    }

    private void FadeOut(string sourceName)
    {
        AudioSource? source = SceneObject.Find(sourceName)?.GetComponent<AudioSource>();
        if (source != null)
            StartRoutine(AudioFadeScript.FadeOut(source, MusicFadeSeconds));
    }
}
