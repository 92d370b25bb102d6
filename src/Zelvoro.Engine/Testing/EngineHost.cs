using System.Numerics;
using System.Runtime.CompilerServices;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Hosting;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;
using EngineInput = Zelvoro.Engine.Input.Input;
using KeyCode = Zelvoro.Engine.Input.KeyCode;
using Touch = Zelvoro.Engine.Input.Touch;

namespace Zelvoro.Engine.Testing;

/// <summary>
/// Runs the engine without a window, for tests and tools: a fresh engine with its data folder in
/// a temporary directory, a chosen screen size, input injected between frames and frames stepped
/// with chosen durations. Disposing it ends the engine (a fresh, empty one becomes current) and deletes the temporary folder.
/// </summary>
public sealed class EngineHost : IDisposable
{
    public const float DefaultFrame = 1f / 60f;
    private readonly bool _ownsDataFolder;

    /// <summary>Starts a fresh engine with an empty live scene named <paramref name="sceneName"/>.</summary>
    public EngineHost(string sceneName = "Test", string? dataFolder = null, bool keepSceneRegistrations = false)
    {
        State = EngineState.StartNew(keepSceneRegistrations);
        State.RethrowExceptions = true;
        _ownsDataFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "zelvoro-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        AppPlatform.PersistentDataPath = DataFolder;
        AppPlatform.Kind = PlatformKind.Desktop;
        Preferences.Reload();
        EngineLog.WriteToConsole = false;
        SetScreen(1280, 720);
        Scene = SceneManager.StartEmpty(sceneName);
    }

    public string DataFolder { get; }

    /// <summary>The engine this host started; it is current until the host is disposed.</summary>
    public EngineState State { get; }

    /// <summary>The scene the host started with (the active scene may change with loads).</summary>
    public Scene Scene { get; }

    public Scene ActiveScene => SceneManager.ActiveScene;

    /// <summary>When true (the default) an exception in a component callback fails the step that ran it.</summary>
    public bool ThrowOnComponentError
    {
        get => State.RethrowExceptions;
        set => State.RethrowExceptions = value;
    }

    public void SetScreen(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
    }

    /// <summary>The screen centre in whole pixels, as the aiming code computes it.</summary>
    public Vector2 ScreenCentre => new(Screen.Width / 2, Screen.Height / 2);

    /// <summary>Makes an object in the active scene.</summary>
    public SceneObject Create(string name, Node? parent = null, string? tag = null)
    {
        SceneObject o = SceneObject.Create(name, parent?.SceneObject.Scene ?? SceneManager.ActiveScene, parent);
        if (tag != null)
            o.Tag = tag;
        return o;
    }

    /// <summary>Makes a main camera (tagged "MainCamera") at <paramref name="position"/>, looking at <paramref name="lookAt"/> if given.</summary>
    public Camera CreateMainCamera(Vector3 position, Vector3? lookAt = null)
    {
        SceneObject o = Create("Main Camera", tag: Camera.MainCameraTag);
        o.Node.Position = position;
        if (lookAt is { } target)
            o.Node.LookAt(target);
        return o.AddComponent<Camera>();
    }

    /// <summary>Turns the main camera so the screen centre points at <paramref name="target"/>.</summary>
    public void Aim(Vector3 target)
    {
        Camera cam = Camera.Main ?? throw new InvalidOperationException("The scene has no main camera to aim.");
        cam.Node.LookAt(target);
    }

    public void Aim(SceneObject target) => Aim(target.Node.Position);

    /// <summary>Clicks the button on the object tagged "ActionButton" in the next frame.</summary>
    public void PressActionButton()
    {
        SceneObject button = SceneManager.ActiveScene.FindWithTag("ActionButton")
            ?? throw new InvalidOperationException("The scene has no object tagged ActionButton.");
        Click(button);
    }

    /// <summary>Clicks a widget's object in the next frame, as a pointer press and release on it would.</summary>
    public void Click(SceneObject widget) => UiSystem.QueueClick(widget);

    public void MoveMouse(Vector2 position) => EngineInput.FeedMousePosition(position);

    public void MouseButton(int button, bool down) => EngineInput.FeedMouseButton(button, down);

    public void Scroll(float notches) => EngineInput.FeedScroll(notches);

    public void Key(KeyCode key, bool down) => EngineInput.FeedKey(key, down);

    /// <summary>Presses and releases a key: it is held during the next frame only.</summary>
    public void PressKey(KeyCode key) => EngineInput.FeedKeyPress(key);

    public void Type(string text) => EngineInput.FeedText(text);

    public void Touch(params Touch[] touches) => EngineInput.FeedTouches(touches);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void Step(int frames = 1, float dt = DefaultFrame)
    {
        for (int i = 0; i < frames; i++)
            EngineLoop.Tick(dt);
    }

    /// <summary>Runs frames of <paramref name="dt"/> until at least <paramref name="seconds"/> have passed.</summary>
    public void StepSeconds(float seconds, float dt = DefaultFrame)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Step(Math.Max(frames, 0), dt);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>, quoting the condition.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000, float dt = DefaultFrame, [CallerArgumentExpression(nameof(condition))] string? conditionText = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return i;
            EngineLoop.Tick(dt);
        }
        if (condition())
            return maxFrames;
        throw new TimeoutException($"The condition {conditionText} did not hold within {maxFrames} frames.");
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, sleeping a millisecond between
    /// frames, for waits on something outside the engine (a web request, a server); fails after
    /// <paramref name="wallSeconds"/> of real time, quoting the condition.
    /// </summary>
    public int StepUntilReal(Func<bool> condition, float wallSeconds = 10f, float dt = DefaultFrame, [CallerArgumentExpression(nameof(condition))] string? conditionText = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > wallSeconds)
                throw new TimeoutException($"The condition {conditionText} did not hold within {wallSeconds} s of real time.");
            EngineLoop.Tick(dt);
            frames++;
            Thread.Sleep(1);
        }
        return frames;
    }

    public void Dispose()
    {
        State.RethrowExceptions = false;
        EngineState.StartNew();
        if (_ownsDataFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
