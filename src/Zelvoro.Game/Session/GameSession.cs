using System.Numerics;
using Badges;
using LocalisationAndTranslation;
using Zelvoro.Engine.Hosting;
using Zelvoro.Game.Ambience;
using Zelvoro.Game.Audio;
using zelvoro;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Localisation;
using Zelvoro.Game.Online;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Screens;

namespace Zelvoro.Game.Session;

/// <summary>
/// The game's own state for one running engine: the scene singletons and the class-wide values
/// that components reach by their class (<c>TimerCountDown.instance</c>,
/// <c>ScoreMarker.currentScore</c>, the burnt-tent count, the arena pick, the mute flag, the
/// badge hunt's clock and screens shown, ...). Those static names are thin forwarders to
/// <see cref="Current"/>; this object is their one owner.
/// <para><b>Contract.</b> The session lives in the running engine's state
/// (<see cref="EngineState.Extension{T}"/>): a host that starts an engine with
/// <see cref="EngineState.StartNew"/> starts a new game with every value below at its default,
/// so nothing a test or an earlier run set is seen by the next, and no one resets a static by
/// hand. Main thread only, like the engine's own static names.</para>
/// <para>Not here: the player's settings files (<see cref="GameSettings"/>,
/// <see cref="Settings.ComfortSettings"/>), which the process reads once and the desktop host
/// sets before any engine starts, and content caches (sprites, clips, controllers) that only
/// ever hold the same content.</para>
/// </summary>
public sealed class GameSession
{
    /// <summary>The session of the running engine, made on first use.</summary>
    public static GameSession Current => EngineState.Current.Extension<GameSession>();

    // The island.

    /// <summary>Points won so far in this game (<c>ScoreMarker.currentScore</c>).</summary>
    public int CurrentScore { get; set; }

    /// <summary>The island's countdown while one runs (<c>TimerCountDown.instance</c>).</summary>
    public TimerCountDown? Countdown { get; set; }

    /// <summary>Tents burnt in this game (<c>GameObjectiveFire.counterTentBurnt</c>).</summary>
    public int TentsBurnt { get; set; }

    /// <summary>Whether any arena seat was completed (<c>GameObjectiveArena.isAnyCompleted</c>).</summary>
    public bool AnyArenaSeatCompleted { get; set; }

    /// <summary>The arena character picked up (<c>ArenaChar.selected</c>).</summary>
    public ArenaChar? SelectedArenaChar { get; set; }

    /// <summary>The island root's local scale as of the latest frame (<c>GameIslandScale.Scale</c>).</summary>
    public Vector3 IslandScale { get; set; }

    /// <summary>The centre ray's cast of this frame and a selection made by a tap (<see cref="Island.CentreRay"/>).</summary>
    internal CentreRayState CentreRay { get; } = new();

    // Sound, ambience, texts and the ranking client shared by the scenes of one run.

    /// <summary>Whether the game's sound is muted (<c>SoundGlobal.MUTE</c>).</summary>
    public bool Mute { get; set; }

    public SoundGeneral? Sound { get; set; }

    public KeepAlive? KeepAlive { get; set; }

    public StaticParticles? Particles { get; set; }

    public LocalizationManager? Localization { get; set; }

    public GUITranslator? Translator { get; set; }

    /// <summary>The handlers of <c>GUITranslator.OnGUIupdate</c>.</summary>
    public Action? GuiUpdate { get; set; }

    public QuarnNetwork? RankingClient { get; set; }

    /// <summary>The staff's place hints of each event's posters, by event id, as the last event download gave them (<c>QuarnNetwork.EventHints</c>).</summary>
    public Dictionary<string, string[]> EventHints { get; } = new(StringComparer.Ordinal);

    /// <summary>Where the ranking client merges downloaded events (<c>QuarnNetwork.EventHistorySource</c>).</summary>
    public Func<List<EventInfo>?>? EventHistorySource { get; set; }

    // The badge hunt.

    public PlayerData? Player { get; set; }

    /// <summary>The device's local clock for the collecting windows (<c>PlayerData.LocalNow</c>); tests set it.</summary>
    public Func<DateTime> LocalNow { get; set; } = static () => DateTime.Now;

    public GameManager? HubManager { get; set; }

    public string HubLoadingScene { get; set; } = SceneNames.BadgesLoading;

    public string HubLobbyScene { get; set; } = SceneNames.BadgesMain;

    public string HubQuitToScene { get; set; } = SceneNames.BadgesMain;

    /// <summary>The hub's intro panel was closed in this run (<c>MainCanvas.introAlreadyShown</c>).</summary>
    public bool IntroAlreadyShown { get; set; }

    /// <summary>The event selection screen was shown in this run (<c>MainCanvas.screenEventsShown</c>).</summary>
    public bool ScreenEventsShown { get; set; }
}
