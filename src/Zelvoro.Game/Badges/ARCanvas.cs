using Zelvoro.Engine.Core;

namespace Badges;

/// <summary>
/// The AR view's overlay on the hub's object: the tips and buttons (<see cref="hudRoot"/>), the
/// badge popup, and the AR world (camera, recogniser, image targets) that runs only while the AR
/// view is shown, so the camera is not read behind the lobby.
/// </summary>
public class ARCanvas : Component
{
    public SceneObject? hudRoot;

    public BadgesPopup? popup;

    /// <summary>The camera and image targets of the AR view; active exactly while the view (overlay or popup) is shown.</summary>
    public SceneObject? arWorld;

    /// <summary>Shows the overlay when the hub starts in the AR view; behind one of the hub's own screens the AR view stays closed.</summary>
    protected override void Start()
    {
        if (GetComponent<MainCanvas>() is { } hub && hub.ShowsOwnScreen)
            Close();
        else
            ShowHud();
    }

    /// <summary>Opens the AR view: the overlay on, the popup off, the camera running.</summary>
    public void ShowHud()
    {
        arWorld?.SetActive(true);
        hudRoot?.SetActive(true);
        popup?.SceneObject.SetActive(false);
    }

    /// <summary>Hides the overlay and opens the popup of badge <paramref name="Id"/>.</summary>
    public void ShowPopup(int Id)
    {
        hudRoot?.SetActive(false);
        popup?.Show(Id);
    }

    /// <summary>Leaves the AR view for the hub's lobby.</summary>
    public void ShowLobby()
    {
        Close();
        GetComponent<MainCanvas>()?.ShowLobby();
    }

    private void Close()
    {
        hudRoot?.SetActive(false);
        popup?.SceneObject.SetActive(false);
        arWorld?.SetActive(false);
    }
}
