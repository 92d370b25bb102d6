using System.Numerics;
using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.Testing;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Audio;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.State;
using Color = Zelvoro.Engine.Core.Color;

namespace Zelvoro.Game.Tests.Fixtures;

/// <summary>
/// A small game scene for rule tests: a main camera at (0, 1, -10) looking along +Z, the action
/// button on a canvas, and the single objects tagged "PlayerObjects", "Timer", "Score" and
/// "VictoryStatus". Add the few objects a case needs, aim, press, step. Every fixture starts a
/// new engine, and with it a new game session (score, countdown, sound); disposing it ends the engine.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public static readonly Vector3 CameraPosition = new(0f, 1f, -10f);

    public GameFixture(float timer = 120f, bool startTimer = false, bool withVictoryStatus = true)
    {
        Host = new EngineHost("Island");
        Log = EngineLog.Capture();

        Camera = Host.CreateMainCamera(CameraPosition, CameraPosition + Vector3.UnitZ);

        SceneObject canvas = Host.Create("Canvas");
        canvas.AddComponent<Canvas>();
        Canvas = canvas;
        ActionButton = UiButton("ActionButton", GameTags.ActionButton);
        ActionButton.SceneObject.AddComponent<ActionButton>();

        Player = Host.Create("PlayerObjects", tag: GameTags.PlayerObjects).AddComponent<PlayerObjects>();

        SceneObject timerObject = Host.Create("Timer", canvas.Node, GameTags.Timer);
        TimerText = timerObject.AddComponent<Text>();
        Timer = timerObject.AddComponent<TimerCountDown>();
        Timer.timer = timer;

        Score = Host.Create("Score", canvas.Node, GameTags.Score).AddComponent<ScoreMarker>();
        if (withVictoryStatus)
            Victory = Host.Create("VictoryStatus", tag: GameTags.VictoryStatus).AddComponent<VictoryStatus>();

        if (startTimer)
            Timer.StartTimer();
    }

    public EngineHost Host { get; }

    /// <summary>The screen canvas that holds the action button and the labels.</summary>
    public SceneObject Canvas { get; }

    public LogCapture Log { get; }

    public Camera Camera { get; }

    public Button ActionButton { get; }

    public PlayerObjects Player { get; }

    public TimerCountDown Timer { get; }

    public Text TimerText { get; }

    public ScoreMarker Score { get; }

    public VictoryStatus? Victory { get; }

    /// <summary>A clickable button on the canvas (a rect, an image as its picture, the button).</summary>
    public Button UiButton(string name, string? tag = null)
    {
        SceneObject o = Host.Create(name, Canvas.Node, tag);
        o.AddComponent<RectNode>();
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }

    /// <summary>An object with a box collider (static unless <paramref name="body"/>), optionally tagged.</summary>
    public SceneObject Box(string name, Vector3 position, float size = 1f, string? tag = null, Node? parent = null, bool body = false)
    {
        SceneObject o = Host.Create(name, parent, tag);
        o.Node.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        if (body)
        {
            RigidBody rb = o.AddComponent<RigidBody>();
            rb.UseGravity = false;
            rb.IsKinematic = true;
        }
        return o;
    }

    /// <summary>An objective of class <typeparamref name="T"/> on its own object, tagged "GameObjective", with a box collider and a skinned body.</summary>
    public T Objective<T>(string name, Vector3 position, float size = 1f) where T : GameObjective, new()
    {
        SceneObject o = Box(name, position, size, GameTags.GameObjective);
        SkinnedBody(o);
        return o.AddComponent<T>();
    }

    /// <summary>A collectible of class <typeparamref name="T"/>, tagged "Collectible", with a box collider.</summary>
    public T Collectible<T>(string name, Vector3 position, float size = 0.5f, bool body = false) where T : GameCollectible, new()
    {
        SceneObject o = Box(name, position, size, GameTags.Collectible, body: body);
        return o.AddComponent<T>();
    }

    /// <summary>A skinned renderer on <paramref name="o"/> whose own material carries the outline colour.</summary>
    public static MeshRenderer SkinnedBody(SceneObject o)
    {
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(Vector3.One);
        r.Materials.Add(new Material("Body", Color.Grey));
        r.Skinned = true;
        return r;
    }

    /// <summary>The outline colour of the first skinned renderer on <paramref name="o"/>.</summary>
    public static Color Outline(SceneObject o) =>
        o.GetComponent<MeshRenderer>()?.Material?.GetColor(GameObjective.OutlineColorProperty) ?? Color.Clear;

    /// <summary>The HUD strip "HUD_Collectibles" with the icons "bg_water", "bg_cap" and "bg_repellent".</summary>
    public SceneObject HudCollectibles()
    {
        SceneObject hud = Host.Create(GameTags.HudCollectibles);
        foreach (string icon in new[] { "bg_water", "bg_cap", "bg_repellent" })
            Host.Create(icon, hud.Node);
        return hud;
    }

    /// <summary>"TargetHUD" with one child per name, placed where the items fly to.</summary>
    public SceneObject TargetHud(params string[] names)
    {
        SceneObject target = Host.Create(GameTags.TargetHud);
        target.Node.Position = new Vector3(3f, 4f, -8f);
        foreach (string n in names)
            Host.Create(n, target.Node);
        return target;
    }

    /// <summary>A sound-effect player with every named child source, each with a clip of <paramref name="clipSeconds"/>.</summary>
    public SoundGeneral SoundPlayer(float clipSeconds = 0.5f)
    {
        SceneObject player = Host.Create("SoundGeneral");
        foreach (string n in SoundChildren)
            Source(n, clipSeconds, player.Node);
        return player.AddComponent<SoundGeneral>();
    }

    public static readonly string[] SoundChildren =
    [
        "cap", "water", "repellent", "general", "item_victory", "button_hover", "popupEntry", "OutOfTime",
        "dropKnife", "pickupKnife", "collect_water", "throw_water", "fire_ignite_tent", "button_click",
    ];

    /// <summary>An object named <paramref name="name"/> with a sound source holding a silent clip.</summary>
    public AudioSource Source(string name, float clipSeconds = 0.5f, Node? parent = null, string? tag = null)
    {
        AudioSource source = Host.Create(name, parent, tag).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = Clip(name, clipSeconds);
        return source;
    }

    public static AudioClip Clip(string name, float seconds) =>
        new(name, new float[Math.Max(1, (int)(seconds * AudioClip.DefaultSampleRate))]);

    /// <summary>Turns the camera to the centre of <paramref name="target"/>.</summary>
    public void Aim(SceneObject target) => Host.Aim(target.Node.Position);

    public void Aim(Vector3 point) => Host.Aim(point);

    /// <summary>Looks at empty sky, where the centre ray hits nothing.</summary>
    public void AimAtNothing() => Host.Aim(CameraPosition + new Vector3(0f, 10f, 1f));

    /// <summary>Clicks the action button and runs the frame in which the press is handled.</summary>
    public void Press(float dt = EngineHost.DefaultFrame)
    {
        Host.PressActionButton();
        Host.Step(1, dt);
    }

    public void Step(int frames = 1, float dt = EngineHost.DefaultFrame) => Host.Step(frames, dt);

    public void StepSeconds(float seconds, float dt = EngineHost.DefaultFrame) => Host.StepSeconds(seconds, dt);

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/> frames.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000, float dt = EngineHost.DefaultFrame) => Host.StepUntil(condition, maxFrames, dt);

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
