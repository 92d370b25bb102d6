/*
 * Lists the orientations Screen.Orientation can ask for; the enum's zero default is Portrait.
 */
namespace Zelvoro.Engine.Platform;

public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    AutoRotation,
}
