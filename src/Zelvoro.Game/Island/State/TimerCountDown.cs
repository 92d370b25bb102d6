using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Audio;
using Zelvoro.Game.Session;

namespace Zelvoro.Game.Island.State;

/// <summary>
/// The game's countdown and clock, on the object tagged "Timer" (whose text widget shows the time
/// left). <see cref="TimePastThisFrame"/> is the only time source of the game rules: the frame's
/// duration in a frame in which the countdown advanced, 0 before the start, while paused and
/// after the end, so fires, campers and walkers freeze with it.
/// <para>
/// The frame after the time drops below zero ends the game (lost) without subtracting again, and
/// once the game is won the countdown no longer advances even if something starts it.
/// </para>
/// </summary>
public sealed class TimerCountDown : Behaviour
{
    public const float AlarmSeconds = 60f;

    public static TimerCountDown? instance
    {
        get => GameSession.Current.Countdown;
        set => GameSession.Current.Countdown = value;
    }

    public float timer = 120f;
    public Slider? SliderComponent;
    [NonSerialized] private float resetTimerTo;
    [NonSerialized] private float _timePastThisFrame;
    [NonSerialized] private bool _start;

    [NonSerialized] private Text? _text;
    [NonSerialized] private TimeText _shown;
    [NonSerialized] private VictoryStatus? _victory;

    public static TimerCountDown? Instance => instance;

    /// <summary>True while the countdown runs.</summary>
    public bool IsRunning => _start;

    public void StartTimer() => _start = true;

    public void PauseTimer() => _start = false;

    /// <summary>Full time again; whether the countdown runs is unchanged.</summary>
    public void Reset() => timer = resetTimerTo;

    public int GetTime() => (int)timer;

    public float GetTimeF() => timer;

    /// <summary>Seconds played so far: 0 from the start until the countdown first runs, and after a reset.</summary>
    public float PastTime() => resetTimerTo - timer;

    public float TimePastThisFrame() => _timePastThisFrame;

    protected override void OnCreate()
    {
        instance = this;
        _text = GetComponent<Text>();
    }

    protected override void Start()
    {
        resetTimerTo = timer;
    }

    protected override void Update()
    {
        _timePastThisFrame = 0f;
        if (_start)
        {
            if (SliderComponent != null)
                SliderComponent.Value = resetTimerTo != 0f ? timer / resetTimerTo : 0f;
            VictoryStatus? victory = FindVictory();
            if (victory is { isGameWon: true })
                return;
            if (timer < 0f)
            {
                if (victory != null)
                    victory.isGameLost = true;
                return;
            }
            _timePastThisFrame = EngineTime.DeltaTime;
            timer -= _timePastThisFrame;
            if (timer <= AlarmSeconds)
                SoundGeneral.instance?.outOfTime();
        }
        if (_text != null && _shown.Changed(timer, out string shown))
            _text.Value = shown;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    private VictoryStatus? FindVictory()
    {
        if (_victory is { IsDestroyed: false } v && v.SceneObject.ActiveInHierarchy && v.SceneObject.Tag == GameTags.VictoryStatus)
            return v;
        _victory = SceneObject.FindWithTag(GameTags.VictoryStatus)?.GetComponent<VictoryStatus>();
        return _victory;
    }
}
