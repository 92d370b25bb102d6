namespace Zelvoro.Desktop.Diagnostics;

/// <summary>The phases of a window frame that <see cref="FrameStats"/> times apart.</summary>
public enum FramePhase
{
    Update,
    Scene,
    Interface,
    Present,
}
