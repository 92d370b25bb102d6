using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Ar.Simulation;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Input = Zelvoro.Engine.Input.Input;

namespace Badges;

/// <summary>
/// The on-screen walking buttons of the AR view's simulated camp grounds, for mouse and touch: a
/// button held down walks on or back, turns, or steps to a side, as the arrow keys and A/D do,
/// until it is let go. Shown
/// only while the AR camera shows the simulated grounds (a webcam needs no walking); with several
/// held, each counts. Every direction is let go when no finger and no mouse button is down, so a
/// release outside the button never leaves the walker going.
/// </summary>
public class WalkButtons : Behaviour
{
    public Button? forward;

    public Button? back;

    public Button? turnLeft;

    public Button? turnRight;

    public Button? stepLeft;

    public Button? stepRight;

    /// <summary>The buttons' panel, shown only with the simulated grounds.</summary>
    public SceneObject? pad;

    [NonSerialized] private ArCamera? _camera;

    protected override void Start()
    {
        Bind(forward, (p, held) => p.Forward = held);
        Bind(back, (p, held) => p.Back = held);
        Bind(turnLeft, (p, held) => p.TurnLeft = held);
        Bind(turnRight, (p, held) => p.TurnRight = held);
        Bind(stepLeft, (p, held) => p.StepLeft = held);
        Bind(stepRight, (p, held) => p.StepRight = held);
    }

    protected override void Update()
    {
        _camera = ArCamera.Active;
        bool walking = _camera?.Simulated is { World.Kind: SimulatedWorldKind.CampGrounds };
        if (pad != null && pad.ActiveSelf != walking)
            pad.SetActive(walking);
        if (_camera != null && !Input.GetMouseButton(0) && Input.TouchCount == 0)
            _camera.WalkPad.Release();
    }

    protected override void OnDisable() => _camera?.WalkPad.Release();

    private void Bind(Button? button, Action<WalkPad, bool> set)
    {
        if (button == null)
            return;
        button.OnPointerDown.AddListener(() =>
        {
            if (ArCamera.Active is { } camera)
                set(camera.WalkPad, true);
        });
        button.OnPointerUp.AddListener(() =>
        {
            if (ArCamera.Active is { } camera)
                set(camera.WalkPad, false);
        });
    }
}
