using System.Globalization;
using System.Runtime.InteropServices;
using Badges;
using Raylib_cs;
using Zelvoro.Desktop.Rendering;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Testing;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Online;
using Zelvoro.Game.Scenes;
using Zelvoro.Server.Hosting;
using Dropdown = Zelvoro.Engine.UI.Dropdown;

namespace Zelvoro.Desktop.Tests;

/// <summary>
/// The lobby's event dropdown as the window draws it: the real hub against a ranking server of
/// the test's own, two running events picked (one added while the hub runs), the dropdown's list
/// opened, drawn by the window's UI renderer in a window on a virtual screen, and every row's
/// rectangle read back from the picture.
/// </summary>
[Collection(EngineStateCollection.Name)]
public sealed partial class LobbyDropdownDrawingTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zelvoro-dropdown-" + Guid.NewGuid().ToString("N"));

    public LobbyDropdownDrawingTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        GameSettings.Reset();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [VirtualScreenFact]
    public async Task An_event_added_while_the_hub_runs_is_listed_when_the_screen_opens_again_and_every_open_dropdown_row_is_drawn_with_its_name()
    {
        VirtualScreen.Require();
        string db = Path.Combine(_dir, "ranking.db");
        Assert.Equal(0, AddRunningEvent(db, "Acampamento de Verão"));
        await using RankingServer server = await RankingServerHost.StartAsync("http://127.0.0.1:0", db);

        using var host = new EngineHost(dataFolder: Path.Combine(_dir, "data"));
        GameSettings.Current = new GameSettings { ServerUrl = server.BaseAddress.ToString() };
        SceneCatalog.RegisterAll();
        MainCanvas.screenEventsShown = false;
        MainCanvas.introAlreadyShown = true;
        SceneManager.Load(SceneNames.BadgesMain);
        host.Step(2);
        Pick(host, "Acampamento de Verão");
        // Staff add an event while the game runs: the selection screen, opened again, asks the
        // server again and lists it by its name; picked, both events are in the lobby's dropdown.
        Assert.Equal(0, AddRunningEvent(db, "Noite das Estrelas"));
        host.ActiveScene.FindComponent<MainCanvas>()!.ShowEventList();
        Pick(host, "Noite das Estrelas");
        Dropdown dropdown = Find(host, HubScreens.EventsDropdown).GetComponent<Dropdown>()!;
        host.Click(dropdown.SceneObject);
        host.Step(1);
        Assert.True(dropdown.IsExpanded);
        string[] options = dropdown.Options.Select(o => o.Text).ToArray();
        Assert.Contains("Acampamento de Verão", options);
        Assert.Contains("Noite das Estrelas", options);

        var items = new List<UiDrawItem>();
        UiSystem.CollectDrawList(host.ActiveScene, items);
        UiDrawItem[] rows = items.Where(i => i.Kind == UiDrawKind.Text && i.Graphic == null).ToArray();
        Assert.Equal(options, rows.Select(r => r.Text));

        using VirtualXServer screen = VirtualXServer.Start();
        int[] inked = DrawAndCountInk(screen.Display, host.ActiveScene, rows);
        for (int i = 0; i < rows.Length; i++)
            Assert.True(inked[i] >= 60, $"the row \"{rows[i].Text}\" has {inked[i]} pixels of text");
    }

    /// <summary>Adds an event running from an hour ago for a week with the server's events command.</summary>
    private static int AddRunningEvent(string db, string name)
    {
        static string Utc(DateTime t) => t.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
        string[] args = ["events", "add", "--name", name, "--start", Utc(DateTime.UtcNow.AddHours(-1)), "--end", Utc(DateTime.UtcNow.AddDays(7)), "--Ranking:Database", db, "--ConnectionStrings:Ranking", ""];
        return Task.Run(() => RankingServerHost.RunAsync(args)).GetAwaiter().GetResult();
    }

    /// <summary>Waits for the selection screen to list <paramref name="name"/> among the running events and taps it.</summary>
    private static void Pick(EngineHost host, string name)
    {
        SelectableEvent? entry = null;
        host.StepUntilReal(() => (entry = host.ActiveScene.FindComponents<SelectableEvent>().FirstOrDefault(e => !e.SceneObject.IsDestroyed && e.SceneObject.ActiveInHierarchy && e.eventInfo?.name == name)) != null);
        host.Click(entry!.SceneObject);
        host.Step(2);
        Assert.Equal(name, Badges.PlayerData.Instance.data.CurrentEvent!.name);
    }

    private static SceneObject Find(EngineHost host, string name)
        => host.ActiveScene.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no {name} in the hub");

    /// <summary>
    /// Opens a 1280×720 window on <paramref name="display"/>, draws the scene's UI with the
    /// window's renderer and answers, per row, how many of its pixels are dark as text is
    /// (the rows themselves are white or pale blue).
    /// </summary>
    private static int[] DrawAndCountInk(string display, Scene scene, UiDrawItem[] rows)
    {
        Assert.Equal(0, SetEnvironment("DISPLAY", display, 1));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Zelvoro");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "the window could not be opened");
            Assert.Equal((1280, 720), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            using var gpu = new GpuCache();
            using var ui = new UiRenderer(gpu);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            ui.Collect(scene);
            ui.Draw(Zelvoro.Engine.Core.Color.Black);
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Image picture = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            try
            {
                int[] inked = new int[rows.Length];
                for (int i = 0; i < rows.Length; i++)
                {
                    UiRect r = rows[i].Rect;
                    for (int y = (int)(720 - r.YMax) + 1; y < (int)(720 - r.Y) - 1; y++)
                    {
                        for (int x = (int)r.X + 1; x < (int)r.XMax - 1; x++)
                        {
                            Raylib_cs.Color c = Raylib.GetImageColor(picture, x, y);
                            if (c.R + c.G + c.B < 3 * 110)
                                inked[i]++;
                        }
                    }
                }
                return inked;
            }
            finally
            {
                Raylib.UnloadImage(picture);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The C library's setenv: the window library reads DISPLAY from the process's own environment, which the runtime's setter leaves alone.</summary>
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);
}
