using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zelvoro.Desktop.Audio;
using Zelvoro.Desktop.Diagnostics;
using Zelvoro.Desktop.Rendering;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Hosting;
using Zelvoro.Engine.Platform;
using Zelvoro.Game;
using Zelvoro.Game.Settings;
using EngineScreen = Zelvoro.Engine.Platform.Screen;

namespace Zelvoro.Desktop.Window;

/// <summary>
/// The desktop game: opens the window, starts the app's first scene and runs one engine frame
/// per window frame (input in, <see cref="EngineLoop.Tick"/>, the 3D scene, then the UI, then
/// sound), until the window closes, the app quits, <c>--frames</c> have run or the process is
/// asked to end (SIGTERM, SIGINT). However it ends, the frame under way finishes, the preferences
/// are saved (an unsent score stays marked unsent, so the launcher offers it again next time) and
/// the bundled server is given a short moment to stop, so the process is gone within 2 s. The app
/// ends the process only through <see cref="EngineScreen.Quit"/>: its code is what
/// <see cref="Run"/> answers (<see cref="ExitCodes"/> lists them all).
/// </summary>
internal static class GameWindow
{
    private const float FixedFrame = 1f / 60f;
    private const double PacedFrameSeconds = 1.0 / 60.0;
    private const float LongestFrame = 0.1f;

    /// <summary>Set from the signal handler's thread; the loop reads it once per frame.</summary>
    private static volatile bool _endRequested;

    public static int Run(DesktopOptions options)
    {
        var startup = Stopwatch.StartNew();
        using var refusal = new StringWriter();
        if (Startup.Prepare(options, refusal) is { } refused)
        {
            StartupProblem.Report(refusal.ToString().TrimEnd());
            return refused;
        }
        EngineLog.Info("Zelvoro starting (data folder {0}).", AppPlatform.PersistentDataPath);

        if (DisplayCheck.Problem() is { } noDisplay)
        {
            StartupProblem.Report(noDisplay);
            Startup.Stop();
            return ExitCodes.NoDisplay;
        }
        NativeLog.Install(options.Verbose);
        // No multisampling: these machines draw in software, where it costs more than the whole scene.
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (options.Fullscreen)
            flags |= ConfigFlags.FullscreenMode;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "Zelvoro");
        DisplayCheck.Release();
        if (!Raylib.IsWindowReady())
        {
            StartupProblem.Report("The game window could not be opened. " + DisplayCheck.Hint);
            Startup.Stop();
            return ExitCodes.NoDisplay;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        // The loop paces itself (60 frames a second unless timed runs want every frame at once),
        // so that the frame's own work can be timed apart from the wait for the next frame.
        Raylib.SetTargetFPS(0);
        bool paced = !options.FixedStep && options.Frames == 0;

        // The self-playing player feeds the input itself (the window's own would undo it), so it
        // needs no feeder, nor the X connection of its own that the feeder watches clicks on.
        InputFeeder? input = options.Autoplay ? null : new InputFeeder();
        var gpu = new GpuCache();
        var renderer = new SceneRenderer(gpu) { MergeStatic = !options.NoMerge, MergeCharacters = !options.NoMerge, KeepSettled = !options.NoKeep };
        var deviceCamera = new DeviceCameraView(renderer, gpu);
        var ui = new UiRenderer(gpu);
        var audio = new RaylibAudio();
        var scaled = new ScaledSceneTarget();
        var renderScale = new RenderScaleController();
        var stats = new FrameStats();
        var frameClock = new Stopwatch();

        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestEnd);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestEnd);
        try
        {
            Startup.StartGame(options);
            int frame = 0;
            while (!Raylib.WindowShouldClose() && !EngineScreen.QuitRequested && !_endRequested)
            {
                frameClock.Restart();
                EngineScreen.Width = Raylib.GetScreenWidth();
                EngineScreen.Height = Raylib.GetScreenHeight();
                input?.Feed(EngineScreen.Width, EngineScreen.Height);
                float dt = options.FixedStep ? FixedFrame : Math.Min(Raylib.GetFrameTime(), LongestFrame);
                if (frame == 0 && !options.FixedStep)
                    dt = FixedFrame;
                EngineLoop.Tick(dt);
                audio.Update();
                double updated = frameClock.Elapsed.TotalMilliseconds;

                Scene scene = SceneManager.ActiveScene;
                renderer.BeginFrame();
                deviceCamera.Prepare();
                renderer.WarmUp(scene, deviceCamera);
                Raylib.BeginDrawing();
                bool sceneHidden = ui.Collect(scene);
                float scale = options.RenderScale ?? (ComfortSettings.Current.RenderQuality == RenderQuality.Maximum ? 1f : renderScale.Scale);
                if (sceneHidden)
                {
                    // A menu's backdrop picture replaces every pixel: the frame is not cleared nor the scene drawn.
                    renderer.SkipHidden();
                }
                else if (scale >= 1f)
                {
                    renderer.Draw(scene, deviceCamera, EngineScreen.Width, EngineScreen.Height, into: 0);
                }
                else
                {
                    (int w, int h) = scaled.Begin(EngineScreen.Width, EngineScreen.Height, scale);
                    renderer.Draw(scene, deviceCamera, w, h, into: scaled.Framebuffer);
                    scaled.Show(EngineScreen.Width, EngineScreen.Height);
                }
                double sceneDrawn = frameClock.Elapsed.TotalMilliseconds;
                ui.Draw(renderer.Background);
                double uiDrawn = frameClock.Elapsed.TotalMilliseconds;
                frame++;
                bool last = options.Frames > 0 && frame >= options.Frames;
                bool ending = last || EngineScreen.QuitRequested;
                if (ending && options.Screenshot != null)
                    SaveScreenshot(options.Screenshot);
                Raylib.EndDrawing();

                if (frame == 1)
                    stats.FirstFrameSeconds = startup.Elapsed.TotalSeconds;
                double total = frameClock.Elapsed.TotalMilliseconds;
                stats.Add(total, scene.Name, new FramePhases(updated, sceneDrawn - updated, uiDrawn - sceneDrawn, total - uiDrawn), renderer.DrawCalls, scale);
                renderScale.AddFrame(total);
                if (last)
                    break;
                double left = PacedFrameSeconds - frameClock.Elapsed.TotalSeconds;
                if (paced && left > 0)
                    Raylib.WaitTime(left);
            }
        }
        finally
        {
            EngineLog.Info("Zelvoro closing ({0}).", _endRequested ? "asked to end by a signal" : Raylib.WindowShouldClose() ? "the window was closed" : "the game ended");
            Preferences.Save();
            Startup.Stop();
            // GPU and audio resources go before the window and its context do.
            input?.Dispose();
            audio.Dispose();
            ui.Dispose();
            deviceCamera.Dispose();
            scaled.Dispose();
            renderer.Dispose();
            gpu.Dispose();
            Raylib.CloseWindow();
        }
        if (options.Stats)
            Console.WriteLine(stats.Summary());
        return EngineScreen.QuitRequested ? EngineScreen.ExitCode : ExitCodes.Normal;
    }

    /// <summary>A request from outside to end: the loop stops after the frame under way and cleans up as after a close.</summary>
    private static void RequestEnd(PosixSignalContext context)
    {
        context.Cancel = true;
        _endRequested = true;
    }

    private static void SaveScreenshot(string path)
    {
        // Shapes and texts wait in the draw batch until the end of the frame: draw them now.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        if (!Raylib.ExportImage(image, full))
            EngineLog.Warning("The screenshot could not be saved to {0}.", full);
        Raylib.UnloadImage(image);
    }
}
