using Badges;
using LocalisationAndTranslation;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Online;
using Zelvoro.Game.Screens;
using static Zelvoro.Game.Scenes.HubWidgets;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The badge hub "6BadgesMain": the player data, the ranking client, the hub's translator, the
/// AR world, and one portrait canvas holding the hub (<see cref="MainCanvas"/> and
/// <see cref="ARCanvas"/> on its object) with the AR overlay, the lobby, the prize view, the
/// event selection screen, the popup and the intro panel, back to front.
/// </summary>
public static class BadgesMainScene
{
    public const string HubObject = "MainCanvas";

    public static void Build(Scene scene)
    {
        SceneObject.Create(nameof(PlayerData)).AddComponent<PlayerData>();
        Common.RankingClient();
        Translator();

        SceneObject canvas = PhoneCanvas(HubObject);
        SceneActions actions = canvas.AddComponent<SceneActions>();
        MainCanvas hub = canvas.AddComponent<MainCanvas>();
        ARCanvas ar = canvas.AddComponent<ARCanvas>();

        HubArView.Tips tips = HubArView.BuildHud(canvas.Node, ar);
        HubArView.BuildWorld(ar, tips);
        hub.lobby = HubScreens.BuildLobby(canvas.Node, hub, actions);
        hub.qrcode = HubScreens.BuildPrizeView(canvas.Node, hub);
        hub.eventListScreen = HubScreens.BuildEventList(canvas.Node, hub, actions);
        HubArView.BuildPopup(canvas.Node, ar);
        hub.IntroScreen = HubScreens.BuildIntro(canvas.Node, hub);
    }

    /// <summary>The scene's translator over the hub's language table, in the language kept in "language".</summary>
    public static GUITranslator Translator()
    {
        SceneObject o = SceneObject.Create(nameof(GUITranslator));
        o.SetActive(false);
        GUITranslator translator = o.AddComponent<GUITranslator>();
        translator.languageManager = Table;
        translator.localisationManager = new LocalisationManager();
        o.SetActive(true);
        return translator;
    }
}
