using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Ar.Simulation;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;

namespace Badges;

/// <summary>
/// The first-time hint of the simulated camp grounds: a card with a drawing of the walking
/// buttons that says how to walk and look around. It shows the first time the AR view shows the
/// simulated grounds on this device (kept in the preference <see cref="SeenPreference"/>) and
/// closes for good with its button; with a webcam it never shows.
/// </summary>
public class WalkHintCard : Behaviour
{
    public const string SeenPreference = "walk_hint_seen";

    /// <summary>The card (shown and hidden through its group).</summary>
    public CanvasGroup? card;

    public Button? close;

    protected override void Start() => close?.OnClick.AddListener(Close);

    protected override void Update()
    {
        bool show = !Preferences.HasKey(SeenPreference) && ArCamera.Active?.Simulated is { World.Kind: SimulatedWorldKind.CampGrounds };
        if (card != null && (card.Alpha > 0f) != show)
            SetShown(show);
    }

    /// <summary>Closes the card and remembers that it was seen.</summary>
    public void Close()
    {
        Preferences.SetInt(SeenPreference, 1);
        Preferences.Save();
        SetShown(false);
    }

    private void SetShown(bool shown)
    {
        if (card == null)
            return;
        card.Alpha = shown ? 1f : 0f;
        card.Interactable = shown;
        card.BlocksRaycasts = shown;
    }
}
