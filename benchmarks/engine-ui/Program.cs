using System.Diagnostics;
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Testing;
using Zelvoro.Engine.Tweens;
using Zelvoro.Engine.UI;

namespace Zelvoro.Engine.UiBenchmarks;

/// <summary>
/// Frame cost of the UI and tweens: a canvas with a HUD of 20 buttons, a scroll view with 100
/// rows (image, two texts and a button each), the mouse hovering over the list, 500 running
/// tweens (moves, endless spins, fades), and the draw list collected every frame as the
/// backend does. Prints the mean and worst frame time and the managed bytes allocated per
/// frame once running. Goal: at most 1 ms and 0 bytes.
/// Run: dotnet run -c Release --project benchmarks/engine-ui
/// </summary>
public static class Program
{
    public static int Main()
    {
        using var host = new EngineHost("UiBenchmark");
        host.SetScreen(1920, 1080);
        var canvas = host.Create("Canvas").AddComponent<Canvas>();
        for (int i = 0; i < 20; i++)
        {
            SceneObject b = Widget(host, "hud" + i, canvas.Node, new Vector2(60f + 90f * i, 1040f), new Vector2(80f, 60f));
            b.AddComponent<Image>();
            b.AddComponent<Button>().OnClick.AddListener(static () => { });
        }
        SceneObject list = Widget(host, "Scroll View", canvas.Node, new Vector2(960f, 500f), new Vector2(800f, 700f));
        list.AddComponent<Image>();
        var view = list.AddComponent<ScrollView>();
        SceneObject content = host.Create("Content", list.Node);
        view.Content = content.AddComponent<RectNode>().Set(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        content.AddComponent<VerticalLayoutGroup>().Spacing = 4f;
        for (int i = 0; i < 100; i++)
        {
            SceneObject row = Widget(host, "row" + i, content.Node, Vector2.Zero, new Vector2(0f, 80f));
            row.AddComponent<Image>();
            row.AddComponent<CanvasGroup>();
            Label(host, row.Node, "Campista " + i);
            Label(host, row.Node, (i * 37 % 1000).ToString());
            SceneObject go = Widget(host, "go", row.Node, new Vector2(700f, 40f), new Vector2(60f, 60f));
            go.AddComponent<Image>();
            go.AddComponent<Button>();
        }
        for (int i = 0; i < 500; i++)
        {
            Node n = host.Create("tweened" + i).Node;
            switch (i % 3)
            {
                case 0:
                    n.LocalMoveY(1f, 2f).Loops(-1, LoopKind.Yoyo);
                    break;
                case 1:
                    n.RotateBy(new Vector3(0f, 720f, 0f), 0.5f).Loops(-1, LoopKind.Incremental);
                    break;
                default:
                    n.SceneObject.AddComponent<CanvasGroup>().FadeTo(0f, 3f).Loops(-1, LoopKind.Yoyo);
                    break;
            }
        }
        host.MoveMouse(new Vector2(960f, 500f));
        var draw = new List<UiDrawItem>(1024);
        // Warm up over the same mouse path as the measured frames, so first-use work is not counted.
        for (int i = 0; i < 1000; i++)
        {
            host.MoveMouse(new Vector2(960f, 300f + i % 400));
            Frame(host, draw);
        }

        const int frames = 1000;
        var watch = new Stopwatch();
        double worst = 0;
        var total = Stopwatch.StartNew();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            host.MoveMouse(new Vector2(960f, 300f + i % 400));
            watch.Restart();
            Frame(host, draw);
            worst = Math.Max(worst, watch.Elapsed.TotalMilliseconds);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        total.Stop();
        double mean = total.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine($"draw items: {draw.Count}; mean frame {mean:F3} ms, worst {worst:F3} ms, {bytes / (double)frames:F1} bytes allocated per frame ({bytes} in all)");
        bool ok = mean <= 1.0 && bytes == 0;
        Console.WriteLine(ok ? "goal met" : "goal missed (1 ms, 0 bytes)");
        return ok ? 0 : 1;
    }

    private static void Frame(EngineHost host, List<UiDrawItem> draw)
    {
        host.Step();
        UiSystem.CollectDrawList(host.ActiveScene, draw);
    }

    private static SceneObject Widget(EngineHost host, string name, Node parent, Vector2 at, Vector2 size)
    {
        SceneObject o = host.Create(name, parent);
        o.AddComponent<RectNode>().Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), at, size);
        return o;
    }

    private static void Label(EngineHost host, Node parent, string text)
    {
        SceneObject o = host.Create("label", parent);
        o.AddComponent<RectNode>().Stretch(8f);
        var t = o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = 28;
        t.RaycastTarget = false;
    }
}
