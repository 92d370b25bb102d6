namespace Zelvoro.Desktop.Rendering;

/// <summary>How a frame draws what stands still (<see cref="SettledPictureState"/>).</summary>
internal enum SettledPictureChoice
{
    /// <summary>Everything is drawn into the window, as without a picture.</summary>
    DrawAll,

    /// <summary>What stands still is drawn into the picture, which is then copied into the window.</summary>
    Build,

    /// <summary>The picture already shows this frame's settled parts from this view: it is copied into the window instead of a clear.</summary>
    Reuse,
}
