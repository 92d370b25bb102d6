using System.Numerics;
using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Ar.Simulation;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Ar;
using Zelvoro.Game.Screens;
using static Zelvoro.Game.Content.UiPalette;
using static Zelvoro.Game.Scenes.UiParts;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// "MarkerCheck", a staff tool opened with <c>--scene MarkerCheck</c>: the AR camera (a webcam,
/// a feed or the simulated camp grounds) with the list of markers it reads.
/// </summary>
public static class MarkerCheckScene
{
    public static void Build(Scene scene)
    {
        SceneObject cameraObject = SceneObject.Create("AR Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>();
        ArCamera ar = cameraObject.AddComponent<ArCamera>();
        ar.SimulatedWorld = SimulatedWorldKind.CampGrounds;

        SceneObject canvas = Canvas("Canvas", new Vector2(1280f, 720f), 0);
        Image panel = Box(canvas.Node, "Panel", TopLeft, new Vector2(16f, -16f), new Vector2(520f, 230f), Card with { A = 0.85f }, catchesPointer: false);
        Words(panel.Node, "Title", Top, new Vector2(0f, -10f), new Vector2(500f, 36f), 24, Ink, bold: true, value: "Verificação de marcadores");
        Text status = Words(panel.Node, "Status", Top, new Vector2(0f, -50f), new Vector2(500f, 170f), 18, Ink, TextAnchor.UpperLeft, value: "A ligar a câmara...");
        Text notice = Words(canvas.Node, "Notice", Bottom, new Vector2(0f, 24f), new Vector2(1100f, 40f), 20, Ink, value: "");
        MarkerCheck check = panel.SceneObject.AddComponent<MarkerCheck>();
        check.Status = status;
        check.Notice = notice;
    }
}
