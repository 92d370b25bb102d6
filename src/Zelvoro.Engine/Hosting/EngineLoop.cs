using Zelvoro.Engine.Core;
using Zelvoro.Engine.Networking;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Tweens;
using Zelvoro.Engine.UI;
using EngineInput = Zelvoro.Engine.Input.Input;

namespace Zelvoro.Engine.Hosting;

/// <summary>The engine's main loop: one <see cref="Tick"/> is one frame of the <see cref="EngineState.Current"/> engine.</summary>
public static class EngineLoop
{
    /// <summary>Most physics steps run in one frame; a longer frame lets the simulation fall behind instead of spiralling.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    /// <summary>When true (tests), an exception in a component callback is rethrown after it is logged.</summary>
    public static bool RethrowExceptions
    {
        get => EngineState.Current.RethrowExceptions;
        set => EngineState.Current.RethrowExceptions = value;
    }

    /// <summary>
    /// Runs one frame of <paramref name="dt"/> seconds, in this order:
    /// <list type="number">
    /// <item>the input snapshot for the frame becomes current (<see cref="Input.Input"/>);</item>
    /// <item>physics: dt is accumulated and for each fixed step of 0.02 s (at most 5 a frame)
    /// the fixed-step callbacks run, the physics world steps, then contact and trigger
    /// callbacks (enter, stay, exit) run;</item>
    /// <item>UI pointer and keyboard events (button clicks reach their handlers here);</item>
    /// <item>Start of every enabled component that has not started, then Update of every enabled
    /// component of every active object, in the order the components were created;</item>
    /// <item>web requests that finished in the background are published, then routines resume
    /// (those waiting for a frame, a time, a condition, a request, a load);</item>
    /// <item>tweens advance;</item>
    /// <item>LateUpdate;</item>
    /// <item>end of frame: destroyed objects go (their OnDestroy runs), then a requested scene
    /// load replaces the scene; changed preferences are saved.</item>
    /// </list>
    /// A negative or NaN <paramref name="dt"/> counts as 0.
    /// </summary>
    public static void Tick(float dt)
    {
        if (dt < 0f || float.IsNaN(dt))
            dt = 0f;
        EngineState state = EngineState.Current;
        EngineTime.BeginFrame(dt);
        EngineInput.BeginFrame();

        Scene scene = SceneManager.ActiveScene;
        state.FixedAccumulator += dt;
        int steps = 0;
        while (state.FixedAccumulator >= EngineTime.FixedDeltaTime - 1e-6f && steps < MaxFixedStepsPerFrame)
        {
            state.FixedAccumulator -= EngineTime.FixedDeltaTime;
            steps++;
            EngineTime.DeltaTime = EngineTime.FixedDeltaTime;
            scene.RunStarts();
            scene.RunFixedUpdates();
            scene.Physics.Step(EngineTime.FixedDeltaTime);
        }
        if (steps == MaxFixedStepsPerFrame && state.FixedAccumulator > EngineTime.FixedDeltaTime)
            state.FixedAccumulator = 0f;
        EngineTime.DeltaTime = dt;

        UiSystem.Dispatch(scene);
        scene.RunStarts();
        scene.RunUpdates();
        WebRequests.Poll();
        Routines.Resume();
        TweenRunner.Advance(dt);
        scene.RunLateUpdates();
        scene.EndOfFrame(dt);
        SceneManager.EndOfFrame();
        Preferences.SaveIfChanged();
    }
}
