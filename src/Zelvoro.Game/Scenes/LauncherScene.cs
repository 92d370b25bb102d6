using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Audio;
using Zelvoro.Game.Content;
using Zelvoro.Game.Online;
using Zelvoro.Game.Screens;
using static Zelvoro.Game.Scenes.MenuWidgets;
using static Zelvoro.Game.Content.UiPalette;
using static Zelvoro.Game.Scenes.UiParts;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The launcher "1Launcher": Play (through the unsent-score popup when a score waits), the
/// ranking, the badge hunt, the sound and music switches, and Quit.
/// </summary>
public static class LauncherScene
{
    public static void Build(Scene scene)
    {
        SceneObject canvas = MenuBackdrop.LobbyCanvas(staticMenu: true);

        SceneObject root = Layer(canvas.Node, "Launcher");
        SceneActions actions = root.AddComponent<SceneActions>();
        // Below the row of small buttons along the top (they end 92 units down), above Play at every screen shape.
        Label(root.Node, "Title", "launcher_title", Top, new Vector2(0f, -108f), new Vector2(1000f, 92f), 72, Ink, bold: true);
        Label(root.Node, "Subtitle", "launcher_subtitle", Top, new Vector2(0f, -202f), new Vector2(1000f, 46f), 30, SoftInk);
        Button play = Button(root.Node, "Button_Play", "launcher_play", Centre, new Vector2(0f, 10f), new Vector2(380f, 100f), Grass, 44, icon: "play");
        // Wide enough for their captions at the largest text size, and apart on a 4:3 screen.
        Button ranking = Button(root.Node, "Button_Ranking", "launcher_ranking", Centre, new Vector2(-250f, -110f), new Vector2(480f, 80f), Lake, 30, icon: "arena");
        Button badges = Button(root.Node, OrientationHandler.BadgeCollectorButton, "launcher_badges", Centre, new Vector2(250f, -110f), new Vector2(480f, 80f), Sun, 30, icon: "tent");
        Button quit = Button(root.Node, "Button_Quit", "launcher_quit", Centre, new Vector2(0f, -210f), new Vector2(240f, 64f), Berry, 26);

        Button sound = SoundButton(root.Node);
        SoundGlobal mute = sound.SceneObject.AddComponent<SoundGlobal>();
        mute.normal = HudIcons.For("sound_on");
        mute.disabled = HudIcons.For("sound_off");
        sound.OnClick.AddListener(mute.Mute);
        Toggle music = MusicToggle(root.Node);
        StopAudio lobbyMusic = music.SceneObject.AddComponent<StopAudio>();
        music.OnValueChanged.AddListener(lobbyMusic.SwitchAudio);

        SettingsPanelBuilder.Build(canvas.Node, root.Node, TopLeft, new Vector2(470f, -28f));
        Text notice = Label(root.Node, "Text_ServerNotice", "ranking_foreign_server", Bottom, new Vector2(0f, 24f), new Vector2(1100f, 60f), 22, Berry, bold: true);
        notice.SceneObject.SetActive(false);
        root.AddComponent<ServerNotice>().line = notice.SceneObject;

        SceneObject unsaved = TwoButtonPopup(canvas.Node, "ScoreUnsaved", "unsaved_title", "unsaved_text", "unsaved_send", "unsaved_ignore");
        OpenMiniCamp launch = root.AddComponent<OpenMiniCamp>();
        launch.ParentScreen = root.GetComponent<CanvasGroup>();
        launch.ScoreUnsaved = unsaved;

        play.OnClick.AddListener(launch.Open);
        ranking.OnClick.AddListener(() => actions.OpenScene(SceneNames.Ranking));
        quit.OnClick.AddListener(actions.QuitApplication);
        badges.OnClick.AddListener(() => actions.OpenScene(SceneNames.BadgesLoading));
        root.AddComponent<OrientationHandler>();
    }

    /// <summary>"Button_Sound": a sun-coloured pill with a speaker that shows whether sound is on, and the caption.</summary>
    private static Button SoundButton(Node parent)
    {
        // The pill is a sibling behind the speaker, not its parent, and lets the pointer through.
        // It spans 32 to 202 across, which holds the speaker from 40 and the caption from 114 to
        // 198.
        Box(parent, "Sound_Back", TopLeft, new Vector2(32f, -28f), new Vector2(170f, 64f), Sun).RaycastTarget = false;
        Image speaker = Box(parent, "Button_Sound", TopLeft, new Vector2(40f, -28f), new Vector2(64f, 64f), Field);
        speaker.Sprite = HudIcons.For("sound_on");
        Label(speaker.Node, "Text", "launcher_sound", Left, new Vector2(74f, 0f), new Vector2(84f, 56f), 24, Field, TextAnchor.MiddleLeft, bold: true);
        return speaker.SceneObject.AddComponent<Button>();
    }

    /// <summary>"Toggle_Music": on mutes the lobby music; the drawn crossed note, a tick when on, and the caption.</summary>
    private static Toggle MusicToggle(Node parent)
    {
        Image face = Box(parent, "Toggle_Music", TopLeft, new Vector2(220f, -28f), new Vector2(230f, 64f), Sun);
        Toggle toggle = face.SceneObject.AddComponent<Toggle>();
        // The crossed note says what the switch does; a tick on its corner says it is on (the music is off).
        Image box = Box(face.Node, "Box", Left, new Vector2(8f, 0f), new Vector2(48f, 48f), Field);
        box.RaycastTarget = false;
        box.Sprite = HudIcons.For("music_off");
        Image check = Box(box.Node, "Checkmark", BottomRight, new Vector2(8f, -8f), new Vector2(26f, 26f), Berry);
        check.RaycastTarget = false;
        check.Sprite = HudIcons.For("tick");
        toggle.Checkmark = check;
        Label(face.Node, "Text", "launcher_music_off", Left, new Vector2(60f, 0f), new Vector2(164f, 56f), 22, Field, TextAnchor.MiddleLeft, bold: true);
        return toggle;
    }
}
