using System.Diagnostics;
using System.Numerics;
using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Hosting;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.Testing;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Audio;
using Zelvoro.Game.Characters;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Carrying;
using Zelvoro.Game.Island.Fire;
using Zelvoro.Game.Island.Lake;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Island.Supplies;
using Color = Zelvoro.Engine.Core.Color;

namespace Zelvoro.Game.Benchmarks;

/// <summary>
/// Frame cost of the game rules on an island like the real one: 15 objectives with outlines
/// (three tents, campers with their condition controllers, the swimmer, the tool box), 20 items
/// and containers (supplies, containers, the bucket, the floater and tools with their carriers), 10 campers and walkers each casting a ray every frame, the countdown,
/// score, result, counter labels and the sound player, with the camera sweeping so the centre ray
/// moves on and off objectives. The same island without the rule components gives the engine's
/// own cost; the difference is what the rules cost. Progress texts are asked once a second in a
/// second run (they may allocate). Goal: rules at most 0.3 ms a frame, 0 bytes per frame.
/// Run: dotnet run -c Release --project benchmarks/game-rules
/// </summary>
public static class Program
{
    /// <summary>
    /// At 1/60 s a frame, 6,000 frames are 100 simulated seconds, which is the span the per-second
    /// figures in Main are divided by.
    /// </summary>
    private const int Frames = 6000;
    private const float Dt = 1f / 60f;

    /// <summary>A camper or walker: walks a circle and looks ahead with a ray every frame.</summary>
    private sealed class Walker : Behaviour
    {
        /// <summary>
        /// Angle on the circle in radians. Build starts walker i at i, which spreads the ten
        /// walkers around the circle instead of stacking them.
        /// </summary>
        public float Phase;
        public int Hits;

        protected override void Update()
        {
            // One radian a second, so a lap of the 3-unit circle takes about 6.3 s. Only the
            // position is set here, not the rotation.
            Phase += EngineTime.DeltaTime;
            Node.Position = new Vector3(MathF.Sin(Phase) * 3f, 0.5f, MathF.Cos(Phase) * 3f);
            if (Physics.Raycast(new Ray(Node.Position, Node.Forward), out RaycastHit _, 5f))
                Hits++;
        }
    }

    /// <summary>Sweeps the camera across the island.</summary>
    private sealed class Sweep : Behaviour
    {
        public float T;

        protected override void Update()
        {
            T += EngineTime.DeltaTime;
            // The aim point swings 5 units to either side of the centre and back in about 9 s (2π
            // / 0.7), passing in front of the row of campers.
            Node.LookAt(new Vector3(MathF.Sin(T * 0.7f) * 5f, 1f, 0f));
        }
    }

    /// <summary>The challenge list's once-a-second progress requests.</summary>
    private sealed class ProgressReader : Behaviour
    {
        public float Next = 1f;
        public int Length;

        protected override void Update()
        {
            if (EngineTime.Time < Next)
                return;
            // Adding a whole second to the due time, rather than restarting from the current time,
            // keeps the pace at one request a second without drifting by the part of a frame it
            // was late.
            Next += 1f;
            foreach (SceneObject o in SceneObject.FindAllWithTag(GameTags.GameObjective))
                Length += o.GetComponent<GameObjective>()?.AllCompleted().Length ?? 0;
        }
    }

    public static int Main()
    {
        // The result is dropped: this run has the rule code compiled and warm before anything is
        // compared, so that one-off work does not fall on the first measured run.
        Run(rules: true, progress: false, clock: true);
        (double baseMean, long baseBytes) = Run(rules: false, progress: false, clock: true);
        (double rulesMean, long rulesBytes) = Run(rules: true, progress: false, clock: true);
        (_, long steadyBytes) = Run(rules: true, progress: false, clock: false);
        (double progressMean, long progressBytes) = Run(rules: true, progress: true, clock: true);
        // Both runs hold the same scenery, so the engine's share cancels out: 0.25 ms with the
        // rules and 0.10 ms without would give a cost of 0.15 ms.
        double cost = rulesMean - baseMean;
        double seconds = Frames * Dt;
        Console.WriteLine($"engine alone: {baseMean:0.0000} ms/frame, {baseBytes} bytes in {Frames} frames");
        Console.WriteLine($"with the rules: {rulesMean:0.0000} ms/frame; the rules cost {cost:0.0000} ms/frame");
        Console.WriteLine($"allocated by the rules with the clock shown: {rulesBytes - baseBytes} bytes in {seconds:0} s (the two clock labels change once a second)");
        Console.WriteLine($"allocated by the rules with the clock standing: {steadyBytes - baseBytes} bytes in {Frames} frames");
        // Compared with the rules run rather than the engine alone, since both have the clock
        // running and differ only in the progress requests.
        Console.WriteLine($"progress asked once a second: {progressMean:0.0000} ms/frame, {(progressBytes - rulesBytes) / seconds:0} more bytes/s");
        // Three limits must hold. With the clock standing, fewer bytes than frames means less than
        // one byte a frame, which leaves room for a one-off allocation. With it running, two
        // labels may each use 64 bytes a second, about 12,800 bytes over 100 s. The progress run
        // is printed but not judged.
        bool ok = cost <= 0.3 && steadyBytes - baseBytes < Frames && rulesBytes - baseBytes <= seconds * 2 * 64;
        Console.WriteLine(ok ? "OK" : "GOAL MISSED");
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Builds and measures one island. Turning the clock off keeps the countdown in the scene but
    /// paused, which separates the text of the clock labels from what the rules allocate otherwise.
    /// </summary>
    private static (double Mean, long Bytes) Run(bool rules, bool progress, bool clock)
    {
        using var host = new EngineHost("Island");
        host.ThrowOnComponentError = false;
        Build(host, rules, progress);
        if (!clock)
            TimerCountDown.instance?.PauseTimer();
        // Ten simulated seconds before the counters are read, so component starts and first-use
        // work stay out of the figures.
        host.Step(600, Dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++)
            EngineLoop.Tick(Dt);
        // Read before the status line below is formatted and printed, so the console does not
        // count as frame time.
        double mean = watch.Elapsed.TotalMilliseconds / Frames;
        // Shows that the rules were really at work: the clock has moved, handlers hang on the
        // action button and a camper has an outline colour.
        if (rules && host.Scene.FindWithTag(GameTags.ActionButton)?.GetComponent<Button>() is { } button)
            Console.WriteLine($"  (clock {TimerCountDown.instance?.PastTime():0} s, {button.OnClick.ListenerCount} press handlers, outline of Camper0 {host.Scene.Find("Camper0")?.GetComponent<MeshRenderer>()?.Material?.GetColor(GameObjective.OutlineColorProperty)})");
        return (mean, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Fills the scene in two parts: scenery for every run, then the rule components. Anything
    /// added to the first part is cancelled out in Main's subtraction; anything added to the second
    /// is counted as rule cost.
    /// </summary>
    private static void Build(EngineHost host, bool rules, bool progress)
    {
        Camera camera = host.CreateMainCamera(new Vector3(0f, 3f, -10f), Vector3.Zero);
        camera.SceneObject.AddComponent<Sweep>();

        SceneObject canvas = host.Create("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject button = host.Create("ActionButton", canvas.Node, GameTags.ActionButton);
        button.AddComponent<RectNode>();
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        PlayerObjects player = host.Create("PlayerObjects", tag: GameTags.PlayerObjects).AddComponent<PlayerObjects>();
        SceneObject timer = host.Create("Timer", canvas.Node, GameTags.Timer);
        timer.AddComponent<Text>();
        SceneObject hud = host.Create(GameTags.HudCollectibles, canvas.Node);
        SceneObject target = host.Create(GameTags.TargetHud, canvas.Node);
        foreach (string icon in new[] { "bg_water", "bg_cap", "bg_repellent" })
        {
            host.Create(icon, hud.Node);
            host.Create(icon, target.Node);
        }
        SceneObject sounds = host.Create("SoundGeneral");
        foreach (string n in new[] { "cap", "water", "repellent", "general", "item_victory", "button_hover", "popupEntry", "OutOfTime", "dropKnife", "pickupKnife", "collect_water", "throw_water", "fire_ignite_tent", "button_click" })
        {
            AudioSource s = host.Create(n, sounds.Node).AddComponent<AudioSource>();
            s.PlayOnAwake = false;
            // A short clip of silence, named after its object.
            s.Clip = new AudioClip(n, new float[2205]);
        }

        var objectives = new List<SceneObject>();
        for (int i = 0; i < 15; i++)
        {
            // The campers stand one unit apart from x = -7 to 7, with z cycling through 2, 3 and
            // 4.
            SceneObject o = Solid("Camper" + i, host, new Vector3(-7f + i, 1f, 2f + (i % 3)), GameTags.GameObjective);
            MeshRenderer body = o.AddComponent<MeshRenderer>();
            body.Mesh = Mesh.Box(Vector3.One);
            // One material per camper, not a shared one, so a colour set on one leaves the others
            // as they are.
            body.Materials.Add(new Material("Body", Color.Grey));
            body.Skinned = true;
            objectives.Add(o);
        }
        var items = new List<SceneObject>();
        // Items 0 to 9 are collectibles and 10 to 14 containers. The loop that adds their
        // components splits at the same index, so change both together.
        for (int i = 0; i < 15; i++)
            items.Add(Solid("Item" + i, host, new Vector3(-9f + i, 0.2f, -2f), i < 10 ? GameTags.Collectible : GameTags.Container));
        for (int i = 0; i < 10; i++)
        {
            SceneObject w = Solid("Walker" + i, host, new Vector3(i, 0.5f, 4f), null);
            w.AddComponent<Walker>().Phase = i;
        }

        // The carried things further down, with their colliders and bodies, are made only with the
        // rules and so belong to their cost.
        if (!rules)
            return;

        TimerCountDown countdown = timer.AddComponent<TimerCountDown>();
        // Far longer than the roughly 110 s that warm-up and measurement take together, so the
        // countdown cannot run out midway.
        countdown.timer = 100_000f;
        countdown.StartTimer();
        host.Create("Score", tag: GameTags.Score).AddComponent<ScoreMarker>();
        host.Create("VictoryStatus", tag: GameTags.VictoryStatus).AddComponent<VictoryStatus>();
        sounds.AddComponent<SoundGeneral>();
        foreach (Type label in new[] { typeof(UpdateTextWater), typeof(UpdateTextTotalWaters), typeof(UpdateTextCaps), typeof(UpdateTotalCaps), typeof(UpdateTexRepellent), typeof(UpdateTotalRepellents), typeof(GetUpdatedScore), typeof(GetUpdatedTime) })
        {
            SceneObject l = host.Create(label.Name, canvas.Node);
            l.AddComponent<Text>();
            l.AddComponent(label);
        }
        for (int i = 0; i < objectives.Count; i++)
        {
            // The cases are tried in order, so "< 6" means 3 to 5. The 15 campers become 3 fire, 3
            // water, 3 cap, 2 repellent, 2 sunscreen, 1 floater and 1 tools objective.
            switch (i)
            {
                case < 3:
                    // Both children exist, under the names the component defines, before the
                    // component itself is added.
                    host.Create(GameObjectiveFire.FireChildName, objectives[i].Node);
                    host.Create(GameObjectiveFire.TentChildName, objectives[i].Node);
                    objectives[i].AddComponent<GameObjectiveFire>().timeBeforeFire = 1_000_000f;
                    break;
                case < 6:
                    objectives[i].AddComponent<GameObjectiveWater>();
                    objectives[i].AddComponent<WaterObjectiveAnimationController>();
                    break;
                case < 9:
                    objectives[i].AddComponent<GameObjectiveCap>();
                    objectives[i].AddComponent<NoCapObjectiveAnimationController>();
                    break;
                case < 11:
                    objectives[i].AddComponent<GameObjectiveRepellent>();
                    objectives[i].AddComponent<RepellentObjectiveAnimationController>();
                    break;
                case < 13:
                    objectives[i].AddComponent<GameObjectiveSunscreen>();
                    break;
                case 13:
                    objectives[i].AddComponent<GameObjectiveFloater>();
                    break;
                default:
                    objectives[i].AddComponent<GameObjectiveTools>();
                    break;
            }
        }
        SceneObject grabbed = host.Create(GameTags.GrabbedItems, camera.Node);
        for (int i = 0; i < 5; i++)
        {
            SceneObject carried = Solid("Carried" + i, host, new Vector3(-3f + i * 1.5f, 0.2f, -4f), GameTags.Collectible);
            // Each carried thing has an inactive twin of the same name under the camera. The
            // bucket's branch below looks its twin up by that name, so the twin has to be created
            // first.
            host.Create(carried.Name, grabbed.Node).SetActive(false);
            RigidBody body = carried.AddComponent<RigidBody>();
            body.IsKinematic = true;
            if (i == 0)
            {
                host.Create(DraggableObject.BucketWaterChild, carried.Node);
                host.Create(DraggableObject.BucketWaterChild, grabbed.Node.Find(carried.Name)!);
                carried.AddComponent<GameCollectibleFire>();
            }
            else if (i == 1)
            {
                carried.AddComponent<GameCollectibleFloater>();
            }
            else
            {
                carried.AddComponent<GameCollectibleTool>();
            }
            // Added last, when the body, the collectible and, for the bucket, both water children
            // are already in place.
            carried.AddComponent<DraggableObject>();
        }
        for (int i = 0; i < items.Count; i++)
        {
            if (i < 10)
            {
                // Ten items over four kinds give 3 waters, 3 caps, 2 sunscreens and 2 repellents.
                switch (i % 4)
                {
                    case 0: items[i].AddComponent<GameCollectibleWater>(); break;
                    case 1: items[i].AddComponent<GameCollectibleCap>(); break;
                    case 2: items[i].AddComponent<GameCollectibleSunscreen>(); break;
                    default: items[i].AddComponent<GameCollectibleRepellent>(); break;
                }
            }
            else
            {
                ContainerCollectible c = items[i].AddComponent<ContainerCollectible>();
                // Containers 10 to 14 map to items 0 to 4, so container 12 holds item 2.
                c.itemToWin = items[i % 10];
                c.itemToWinType = "bg_water";
            }
        }
        _ = player;
        // Reached only with the rules on, so asking for progress without them has no effect.
        if (progress)
            host.Create("ChallengeList").AddComponent<ProgressReader>();
    }

    /// <summary>
    /// Makes an object with a box collider, which gives the rays something to hit. The walkers pass
    /// null and so carry no tag.
    /// </summary>
    private static SceneObject Solid(string name, EngineHost host, Vector3 position, string? tag)
    {
        SceneObject o = host.Create(name, tag: tag);
        o.Node.Position = position;
        o.AddComponent<BoxCollider>();
        return o;
    }
}
