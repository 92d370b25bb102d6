using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Tweens;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Audio;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.State;

namespace Zelvoro.Game.Screens;

/// <summary>
/// The popup that opens a game. When it starts (on the first frame its object is active) it is
/// invisible and fades in over 1 s after 4 s; its input flags stay as the scene set them, so it
/// holds the pointer off the HUD below while it waits. "ButtonNext" starts play: the popup
/// closes at once for input and fades out over 0.3 s, then the HUD fades in and the countdown
/// starts; the tutorial starts at once, without waiting for the fade.
/// </summary>
public sealed class PopupStart : Behaviour
{
    public const float ShowDelay = 4f;
    public const float ShowFadeSeconds = 1f;
    public const float CloseFadeSeconds = 0.3f;
    public const float HudFadeSeconds = 0.3f;

    [NonSerialized] private CanvasGroup? _group;

    /// <summary>The player pressed Next: music, ambience and the game begin.</summary>
    public void StartFade()
    {
        SoundGeneral.instance?.popupEntry();
        PlayLoop(GameTags.ChildrenSoundLoop);
        PlayLoop(GameTags.MusicLoop);
        ScoreHandOver.GiveUpUnsent();

        _group ??= GetComponent<CanvasGroup>();
        if (_group != null)
        {
            PanelInput.Set(_group, false);
            _group.FadeTo(0f, CloseFadeSeconds).OnComplete(BeginPlay);
        }
        else
        {
            BeginPlay();
        }

        SceneObject? tutorial = SceneObject.Find(ScreenObjects.TutorialController);
        TutorialController? controller = tutorial?.GetComponent<TutorialController>();
        if (controller != null)
            controller.StartTutorial();
        else
            EngineLog.Error("The scene has no {0} with a TutorialController.", ScreenObjects.TutorialController);
    }

    protected override void Start()
    {
        _group = GetComponent<CanvasGroup>();
        if (_group != null)
        {
            _group.Alpha = 0f;
            _group.FadeTo(1f, ShowFadeSeconds).Delay(ShowDelay);
        }
        else
        {
            EngineLog.Error("The start popup {0} has no CanvasGroup.", Name);
        }
        Button? next = Node.Find(ScreenObjects.ButtonNext)?.SceneObject.GetComponent<Button>();
        if (next != null)
            next.OnClick.AddListener(StartFade);
        else
            EngineLog.Error("The start popup {0} has no {1} button.", Name, ScreenObjects.ButtonNext);
    }

    private static void BeginPlay()
    {
        SceneObject.Find(ScreenObjects.Hud)?.GetComponent<CanvasGroup>()?.FadeTo(1f, HudFadeSeconds);
        SceneObject.FindWithTag(GameTags.Timer)?.GetComponent<TimerCountDown>()?.StartTimer();
    }

    private static void PlayLoop(string name)
    {
        AudioSource? source = SceneObject.Find(name)?.GetComponent<AudioSource>();
        if (source != null)
            source.Play();
        else
            EngineLog.Warning("The scene has no sound source {0}.", name);
    }
}
