using System.Collections;
using System.Numerics;
using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Ar.Simulation;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Input;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Ar;
using Zelvoro.Game.Screens;

namespace Zelvoro.Game.Autoplay;

/// <summary>
/// How the self-playing player puts the island on the table in the AR scene: it turns the device
/// camera (dragging with the right button, as a player with a mouse does) towards the middle of
/// the simulated room's table, holds it there until the placement slider has filled and the place
/// button wakes up, and presses it. With a real camera it only waits for the button.
/// </summary>
internal sealed class PlacementPlayer
{
    public const float TimeoutSeconds = 30f;
    private const float AimedDegrees = 1.5f;
    private const float StepCloserSeconds = 0.3f;

    /// <summary>Null once the island is placed; otherwise the exit status of the failure.</summary>
    public int? Outcome { get; private set; }

    public string Reason { get; private set; } = "";

    /// <summary>How the view turns in the AR scene: the device camera, dragged with the right button.</summary>
    public static ViewTurner? DeviceView(PlayerHands hands)
    {
        Camera? camera = Camera.Main;
        if (camera?.GetComponent<ArCamera>() == null)
            return null;
        return new ViewTurner(camera.Node, p => hands.LookTowards(camera.Node, p, SimulatedWalker.DegreesPerPixel));
    }

    public IEnumerator Place(PlayerHands hands, Scene scene)
    {
        Outcome = null;
        SceneObject? screen = scene.Find(ScreenObjects.IslandPlacement);
        Button? place = screen?.Node.Find(IslandPlacementScreen.ButtonName)?.SceneObject.GetComponent<Button>();
        Camera? camera = Camera.Main;
        if (screen == null || place == null || camera == null)
        {
            Fail(AutoPlayer.ExitStuck, "the AR scene has no placement screen with a place button, or no camera");
            yield break;
        }
        Vector3? table = TableCentre(camera);
        float waited = 0f;
        while (!place.IsInteractable())
        {
            if (waited > TimeoutSeconds)
            {
                Fail(AutoPlayer.ExitStuck, "the place button never woke up: no surface was found");
                yield break;
            }
            if (table is { } point && AngleTo(camera.Node, point) > AimedDegrees)
                hands.LookTowards(camera.Node, point, SimulatedWalker.DegreesPerPixel);
            else
                hands.EndDrag();
            waited += EngineTime.DeltaTime;
            yield return null;
        }
        hands.EndDrag();
        EngineLog.Info("Autoplay: the surface was found after {0:0.0} s; placing the island.", waited);
        yield return hands.Click(place.SceneObject);
        if (screen.ActiveSelf)
        {
            Fail(AutoPlayer.ExitStuck, "pressing the place button did not place the island");
            yield break;
        }
        if (table != null)
        {
            // A step towards the table, so the island is seen about as near and as steeply as on a PC.
            hands.Hold(KeyCode.W, true);
            for (float walked = 0f; walked < StepCloserSeconds; walked += EngineTime.DeltaTime)
                yield return null;
            hands.Hold(KeyCode.W, false);
            yield return null;
        }
    }

    private void Fail(int code, string reason)
    {
        Outcome = code;
        Reason = reason;
    }

    /// <summary>The middle of the simulated room's table in the scene's world; null with a real camera.</summary>
    private static Vector3? TableCentre(Camera camera)
    {
        if (camera.GetComponent<ArCamera>()?.Simulated is not { } sim)
            return null;
        SimulatedSurface? table = null;
        foreach (SimulatedSurface s in sim.World.Surfaces)
        {
            if (table == null || s.Centre.Y > table.Centre.Y)
                table = s;
        }
        if (table == null)
            return null;
        Node? origin = camera.Node.Parent;
        return origin != null ? origin.TransformPoint(table.Centre) : table.Centre;
    }

    private static float AngleTo(Node camera, Vector3 point)
    {
        Vector3 d = Vector3.Normalize(point - camera.Position);
        float cos = Math.Clamp(Vector3.Dot(d, camera.Forward), -1f, 1f);
        return MathF.Acos(cos) * Mathf.Rad2Deg;
    }
}
