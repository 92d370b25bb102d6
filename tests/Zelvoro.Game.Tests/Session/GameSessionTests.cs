/*
 * Checks that game values which look class-wide belong to the current engine and do not carry over
 * to the next one. The theory takes a row with a name, a change and a reader, and opens three
 * engines in turn: the first gives the fresh value, the second makes the change, the third must
 * read the fresh value again. A reader has to give equal results in two untouched engines, so the
 * badge clock row returns a bool for a fixed date and not the time itself.
 */
using System.Numerics;
using Badges;
using LocalisationAndTranslation;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Testing;
using Zelvoro.Game.Ambience;
using Zelvoro.Game.Ar;
using Zelvoro.Game.Audio;
using Zelvoro.Game.Island.Fire;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Localisation;
using Zelvoro.Game.Online;
using Zelvoro.Game.Screens;
using Zelvoro.Game.Session;
using zelvoro;

namespace Zelvoro.Game.Tests.Session;

/// <summary>The game's class-wide values belong to one engine: a new engine is a new game.</summary>
public sealed class GameSessionTests
{
    /// <summary>A class-wide value a game changes, and how to read it back.</summary>
    public static TheoryData<string, Action, Func<object?>> Values => new()
    {
        { "score", () => ScoreMarker.currentScore = 250, () => ScoreMarker.currentScore },
        { "burnt tents", () => GameObjectiveFire.counterTentBurnt = 2, () => GameObjectiveFire.counterTentBurnt },
        { "arena seat completed", () => GameObjectiveArena.isAnyCompleted = true, () => GameObjectiveArena.isAnyCompleted },
        { "arena pick", () => ArenaChar.selected = SceneObject.Create("Girl").AddComponent<ArenaChar>(), () => ArenaChar.selected },
        { "countdown", () => SceneObject.Create("Timer").AddComponent<TimerCountDown>(), () => TimerCountDown.instance },
        { "mute", () => SoundGlobal.MUTE = true, () => SoundGlobal.MUTE },
        { "sound player", () => SceneObject.Create("Sound").AddComponent<SoundGeneral>(), () => SoundGeneral.instance },
        { "kept menu object", () => SceneObject.Create("Music").AddComponent<KeepAlive>(), () => KeepAlive.instance },
        { "effects", () => SceneObject.Create("Effects").AddComponent<StaticParticles>(), () => StaticParticles.instance },
        { "texts", () => SceneObject.Create("Texts").AddComponent<LocalizationManager>(), () => LocalizationManager.instance },
        { "text refresh handler", () => GUITranslator.OnGUIupdate += Handler, () => GameSession.Current.GuiUpdate },
        { "event history source", () => QuarnNetwork.EventHistorySource = static () => new List<EventInfo>(), () => QuarnNetwork.EventHistorySource },
        { "badge clock", () => PlayerData.LocalNow = static () => new DateTime(2030, 1, 1), () => PlayerData.LocalNow() == new DateTime(2030, 1, 1) },
        { "hub intro closed", () => MainCanvas.introAlreadyShown = true, () => MainCanvas.introAlreadyShown },
        { "event screen shown", () => MainCanvas.screenEventsShown = true, () => MainCanvas.screenEventsShown },
        { "hub quit scene", () => GameManager.QuitToScene = "Menu", () => GameManager.QuitToScene },
        { "island scale", () => SceneObject.Create("Island").AddComponent<GameIslandScale>().Node.LocalScale = new Vector3(0.2f), () => GameIslandScale.Scale },
    };

    /// <summary>
    /// Empty because only the subscription counts: it makes GuiUpdate differ from its fresh value.
    /// </summary>
    private static void Handler()
    {
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_one_game_set_is_gone_in_the_next_engine(string what, Action change, Func<object?> read)
    {
        // Read from a real new engine, so the rows need not state a default.
        object? fresh;
        using (new EngineHost())
            fresh = read();
        using (var host = new EngineHost())
        {
            change();
            // Runs the engine once, so a value that a component sets only while running is there
            // before the read.
            host.Step();
            // Without this check a change that does nothing would let the last check pass without
            // proving anything.
            Assert.False(Equals(fresh, read()), what + " did not change in its own game");
        }
        // The message calls read() again even when the check passes, so a reader must not change
        // what it reads.
        using (new EngineHost())
            Assert.True(Equals(fresh, read()), what + " leaked into the next engine: " + read());
    }
}
