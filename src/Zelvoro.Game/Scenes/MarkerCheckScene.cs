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
        // The panel sits in the bottom-right corner: a photo's subject (and the corner where a
        // staff member looks first) stays in view.
        Image panel = Box(canvas.Node, "Panel", BottomRight, new Vector2(-12f, 60f), new Vector2(380f, 150f), Card with { A = 0.85f }, catchesPointer: false);
        Words(panel.Node, "Title", Top, new Vector2(0f, -8f), new Vector2(360f, 30f), 20, Ink, bold: true, value: "Verificação de marcadores");
        Text file = Words(panel.Node, "File", Top, new Vector2(0f, -38f), new Vector2(360f, 24f), 16, SoftInk, TextAnchor.MiddleLeft, value: "");
        Text status = Words(panel.Node, "Status", Top, new Vector2(0f, -64f), new Vector2(360f, 80f), 16, Ink, TextAnchor.UpperLeft, value: "A ligar a câmara...");
        Text notice = Words(canvas.Node, "Notice", Bottom, new Vector2(0f, 20f), new Vector2(1100f, 36f), 20, Ink, value: "");
        MarkerCheck check = panel.SceneObject.AddComponent<MarkerCheck>();
        check.Status = status;
        check.FileName = file;
        check.Notice = notice;
    }
}
