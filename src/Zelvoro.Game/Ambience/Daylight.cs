using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;
using Zelvoro.Game.Island.State;

namespace Zelvoro.Game.Ambience;

/// <summary>
/// The island's sun: once <see cref="start"/> is set, the light on the child "Light" sinks from
/// 140 to 20 degrees about the x axis as the game's elapsed time goes from 0 to
/// <see cref="endOfDayTime"/>, and stays at 20 after that. Elapsed time is the countdown's, so the
/// sun stands still while the game is paused. The light turns in steps of <see cref="Step"/>
/// degrees (four a second in a two-minute day): a step changes no surface's colour by more than
/// about one level of 255, and between steps the island's light stands still, so the window can
/// keep its picture of what does not move instead of drawing it again every frame.
/// </summary>
public class Daylight : Behaviour
{
    public const float HighestAngle = 140f;
    public const float LowestAngle = 20f;
    public const float Step = 0.25f;

    public TimerCountDown? timer;
    public Light? light;

    /// <summary>The sun moves only while true; the tutorial sets it when play begins.</summary>
    public bool start;

    /// <summary>Elapsed game seconds at which the sun reaches its lowest angle (above 0).</summary>
    public float endOfDayTime = 120f;

    /// <summary>The sun's angle about the x axis after <paramref name="elapsed"/> seconds of play.</summary>
    public static float SunAngle(float elapsed, float endOfDayTime)
    {
        if (endOfDayTime <= 0f)
            return LowestAngle;
        float angle = HighestAngle + (1f - (endOfDayTime - elapsed) / endOfDayTime) * -(HighestAngle - LowestAngle);
        return Mathf.Clamp(angle, LowestAngle, HighestAngle);
    }

    protected override void Start()
    {
        SceneObject? timerObject = SceneObject.FindWithTag("Timer");
        timer = timerObject?.GetComponent<TimerCountDown>();
        if (timer == null)
            EngineLog.Error("Daylight found no countdown on an object tagged Timer.");
        light = Node.Find("Light")?.SceneObject.GetComponent<Light>();
        if (light == null)
            EngineLog.Error("Daylight found no light on its child Light.");
    }

    protected override void Update()
    {
        if (!start || timer == null || light == null)
            return;
        float angle = MathF.Round(SunAngle(timer.PastTime(), endOfDayTime) / Step) * Step;
        light.Node.Rotation = Rotation.Euler(angle, 0f, 0f);
    }
}
