namespace Zelvoro.Engine.Ar.Session;

/// <summary>Why the AR view is not showing what was asked for; the view shows <see cref="ArCamera.NoticeText"/> for it.</summary>
public enum ArNotice
{
    None,

    /// <summary>The chosen webcam or feed could not be opened: the simulated camera is used instead.</summary>
    CameraMissing,

    /// <summary>The webcam or feed stopped while running: the simulated camera took over.</summary>
    CameraLost,

    /// <summary>OpenCV's native library is missing: pictures show, but no marker is recognised (<see cref="ArSystem.NativeProblem"/> says what to install).</summary>
    RecognitionUnavailable,
}
