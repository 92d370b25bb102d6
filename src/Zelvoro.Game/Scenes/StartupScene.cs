using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Game.Localisation;
using Zelvoro.Game.Screens;
using static Zelvoro.Game.Scenes.MenuWidgets;
using static Zelvoro.Game.Content.UiPalette;
using static Zelvoro.Game.Scenes.UiParts;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The start-up scene "0Startup": makes the translation table and the ranking client (both live
/// for the whole run), shows a short greeting, and goes to the launcher once the table is ready.
/// </summary>
public static class StartupScene
{
    public static void Build(Scene scene)
    {
        Common.Translations();
        Common.RankingClient();
        SceneObject canvas = Canvas("Canvas", Sky);
        Box(canvas.Node, "Grass", Bottom, Vector2.Zero, new Vector2(1280f, 170f), Grass).RaycastTarget = false;
        Label(canvas.Node, "Title", "launcher_title", Centre, new Vector2(0f, 60f), new Vector2(1000f, 110f), 80, Ink, bold: true);
        Label(canvas.Node, "Loading", "startup_loading", Centre, new Vector2(0f, -50f), new Vector2(900f, 50f), 32, SoftInk);

        SceneObject startup = SceneObject.Create("StartupManager");
        StartupManager manager = startup.AddComponent<StartupManager>();
        manager.ToScene = SceneNames.Launcher;
        startup.AddComponent<StartEvent>().onStart.AddListener(manager.SwitchSceneOnTranslationLoaded);
    }
}
