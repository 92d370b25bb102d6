namespace Zelvoro.Desktop.Diagnostics;

/// <summary>
/// Milliseconds of one window frame by phase: the engine's update (input, <c>Tick</c>, sound),
/// handing the 3D scene to the graphics driver, handing the UI to it, and presenting the frame,
/// which with a software renderer is where the driver's shading work is waited for.
/// </summary>
public readonly record struct FramePhases(double Update, double Scene, double Interface, double Present);
