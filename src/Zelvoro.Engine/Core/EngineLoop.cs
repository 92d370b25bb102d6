using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Tweens;
using Zelvoro.Engine.UI;

namespace Zelvoro.Engine.Core;

/// <summary>The engine's main loop: one <see cref="Tick"/> is one frame.</summary>
public static class EngineLoop
{
    /// <summary>Most physics steps run in one frame; a longer frame lets the simulation fall behind instead of spiralling.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    private static float _fixedAccumulator;

    /// <summary>When true (tests), an exception in a component callback is rethrown after it is logged.</summary>
    public static bool RethrowExceptions { get; set; }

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
    /// load replaces the scene.</item>
    /// </list>
    /// </summary>
    public static void Tick(float dt)
    {
        if (dt < 0f || float.IsNaN(dt))
            dt = 0f;
        EngineTime.FrameCount++;
        EngineTime.DeltaTime = dt;
        EngineTime.Time += dt;
        Input.Input.BeginFrame();

        Scene scene = SceneManager.ActiveScene;
        _fixedAccumulator += dt;
        int steps = 0;
        while (_fixedAccumulator >= EngineTime.FixedDeltaTime - 1e-6f && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= EngineTime.FixedDeltaTime;
            steps++;
            EngineTime.DeltaTime = EngineTime.FixedDeltaTime;
            scene.RunStarts();
            scene.RunFixedUpdates();
            scene.Physics.Step(EngineTime.FixedDeltaTime);
        }
        if (steps == MaxFixedStepsPerFrame && _fixedAccumulator > EngineTime.FixedDeltaTime)
            _fixedAccumulator = 0f;
        EngineTime.DeltaTime = dt;

        UiSystem.Dispatch(scene);
        scene.RunStarts();
        scene.RunUpdates();
        Networking.WebRequests.Poll();
        Routines.Resume();
        TweenRunner.Advance(dt);
        scene.RunLateUpdates();
        scene.EndOfFrame(dt);
        SceneManager.EndOfFrame();
        Platform.Preferences.SaveIfChanged();

        Input.Input.EndFrame();
    }

    /// <summary>Forgets all scenes, objects, routines, tweens, time, render lists, the master volume, the audio backend and the AR targets (a fresh engine, for tests and restarts).</summary>
    public static void Reset(bool keepSceneRegistrations = false)
    {
        Routines.Clear();
        TweenRunner.Clear();
        UiSystem.Clear();
        Networking.WebRequests.Clear();
        SceneManager.Reset(keepSceneRegistrations);
        EngineTime.Reset();
        Input.Input.Reset();
        Physics.Physics.Reset();
        Rendering.RenderWorld.Reset();
        Audio.AudioSystem.Reset();
        Ar.ArSystem.Reset();
        _fixedAccumulator = 0f;
    }
}
