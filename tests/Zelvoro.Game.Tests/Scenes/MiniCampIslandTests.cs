/*
 * Checks the island in two ways: that the objects, tags, names and sounds its components look up
 * exist, and that its challenges can be played. The fixture loads the scene before each test, and
 * most play tests call Play first so that the countdown runs, then aim at named objects and press
 * the action button. Results are read from the components themselves, such as isCompleted, the
 * player's counters and the score. The last test leaves the whole game to the self-player.
 */
using zelvoro;
using Zelvoro.Engine.Animation;
using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Ambience;
using Zelvoro.Game.Audio;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Carrying;
using Zelvoro.Game.Island.Fire;
using Zelvoro.Game.Island.Lake;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Island.Supplies;
using Zelvoro.Game.Localisation;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Screens;

namespace Zelvoro.Game.Tests.Scenes;

/// <summary>The mini-camp island as the game loads it: what the components look up is there, and its challenges play.</summary>
public sealed class MiniCampIslandTests : IslandFixture
{
    [Fact]
    public void The_island_builds_quietly_with_every_object_and_tag_the_game_looks_up()
    {
        Host.Step(10);
        // Failed checks are gathered and asserted once at the end, so one run reports all of them.
        // A lookup that throws, such as Find on a missing name, still ends the test at once.
        var problems = new List<string>();
        void Check(bool ok, string what)
        {
            if (!ok)
                problems.Add(what);
        }

        foreach (LogLine line in Log.Lines)
            Check(line.Level < LogLevel.Warning, "log: " + line.Message);

        // Exactly one object may carry each of these tags: a second one fails the check just as a
        // missing one does.
        foreach (string tag in new[] { Camera.MainCameraTag, GameTags.PlayerObjects, GameTags.Timer, GameTags.Score, GameTags.VictoryStatus })
            Check(Island.FindAllWithTag(tag).Count == 1, "one object tagged " + tag);
        SceneObject? button = Island.FindWithTag(GameTags.ActionButton);
        Check(button?.GetComponent<Button>() != null && button.GetComponent<ActionButton>() != null && button.GetComponentInParent<Canvas>() != null, "the action button on a canvas");
        SceneObject? timer = Island.FindWithTag(GameTags.Timer);
        Check(timer?.GetComponent<Text>() != null && timer.GetComponent<TimerCountDown>()?.SliderComponent != null, "the countdown with its text and bar");

        foreach (string icon in new[] { "bg_water", "bg_cap", "bg_repellent" })
            Check(Find(GameTags.HudCollectibles).Node.FindDeep(icon) != null, "HUD_Collectibles/" + icon);
        // A container's itemToWinType is also the name of a child of the target HUD, so renaming
        // either one alone breaks the link. The same pairing by name ties carried items to their
        // display copies below.
        foreach (ContainerCollectible box in Island.FindComponents<ContainerCollectible>())
        {
            Check(Find(GameTags.TargetHud).Node.Find(box.itemToWinType) != null, "TargetHUD/" + box.itemToWinType);
            Check(box.CompareTag(GameTags.Container) && box.GetComponent<Collider>() != null && box.GetComponent<AudioSource>() != null, box.Name + " tagged, with a collider and a sound");
            // The null-conditional chain yields a nullable bool, so comparing with true makes a
            // missing animator, controller or parameter count as a failure.
            Check(box.GetComponent<Animator>()?.Controller?.Parameters.Any(p => p.Name == "Play" && p.Type == AnimatorControllerParameterType.Bool) == true, box.Name + " opens on Play");
            Check(box.itemToWin?.GetComponent<GameCollectible>() != null, box.Name + " holds a supply");
        }

        Node grabbed = Find(GameTags.GrabbedItems).Node;
        foreach (DraggableObject carried in Island.FindComponents<DraggableObject>())
        {
            // The copy is matched by name among the grabbed items and must start inactive, since
            // nothing has been picked up yet. The property pattern also fails when there is no
            // copy.
            Node? copy = grabbed.Find(carried.Name);
            Check(copy is { SceneObject.ActiveSelf: false }, "an inactive display copy of " + carried.Name);
            Check(carried.GetComponent<RigidBody>() != null && carried.GetComponent<Collider>() != null && carried.CompareTag(GameTags.Collectible), carried.Name + " is a collectible body");
            if (carried.GetComponent<GameCollectibleFire>() != null)
                Check(carried.Node.Find(GameCollectibleFire.WaterChildName) != null && copy?.Find(GameCollectibleFire.WaterChildName) != null, "the bucket and its copy hold water");
        }

        GameObjectiveTools box2 = Island.FindComponent<GameObjectiveTools>()!;
        Check(box2.lid != null && box2.toolsList.Length >= 3 && box2.toolsList.Any(t => !t.required), "the tool box's lid and three tools, one not required");
        // Every tool needs a hidden twin inside the box, named after the tool plus SafeSuffix. A
        // tool added to toolsList without its twin is reported here.
        foreach (ToolsList tool in box2.toolsList)
            Check(box2.Node.Find(tool.name + GameObjectiveTools.SafeSuffix) is { SceneObject.ActiveSelf: false }, tool.name + "_safe in the box");

        foreach (SceneObject o in Island.FindAllWithTag(GameTags.GameObjective))
        {
            GameObjective objective = o.GetComponent<GameObjective>()!;
            Check(o.GetComponent<Collider>() != null, o.Name + " has its own collider");
            Check(o.GetComponentsInChildren<MeshRenderer>().Any(r => r.Skinned), o.Name + " has an outlined body");
            // An empty notificationType means that the objective has no notification object, so
            // the lookup is skipped.
            Check(objective.notificationType == "" || Island.Find(GameObjective.NotificationPrefix + objective.notificationType) != null, "Notification_" + objective.notificationType);
            Check(LocalizationManagerHas(objective.tipToShow), "the tip " + objective.tipToShow);
        }

        SceneObject sounds = Island.FindComponent<SoundGeneral>()!.SceneObject;
        // The length pattern rejects a missing clip and an empty one as well as any of two seconds
        // or more. The loops below must instead be longer than three seconds.
        foreach (string child in Fixtures.GameFixture.SoundChildren)
            Check(sounds.Node.Find(child)?.SceneObject.GetComponent<AudioSource>()?.Clip is { Length: > 0f and < 2f }, "SoundGeneral/" + child + " with a short clip");
        foreach (string loop in new[] { GameTags.MusicLoop, GameTags.ChildrenSoundLoop })
            Check(Find<AudioSource>(loop) is { Loop: true, Clip.Length: > 3f }, loop + " loops");

        StaticParticles? effects = StaticParticles.instance;
        Check(effects is { Item_Collect: not null, ContainerOpens: not null, Splash: not null }, "the three effect templates");
        Check(Find(MiniCampGamePC.IslandName).Node.Find(MiniCampGamePC.DaylightName + "/" + MiniCampGamePC.SunName)?.SceneObject.GetComponent<Light>() != null, "GameIsland/Daylight/Light");
        Check(Find(CampTutorial.CamperGroupName).Node.Find(CampTutorial.CamperName)?.SceneObject.GetComponent<GameObjectiveWater>() != null, "the tutorial camper");
        foreach (string spotted in new[] { CampTutorial.CamperGroupName, CampTutorial.ContainerName })
            Check(Find(spotted).Node.Find(CampTutorial.SpotLightName)?.SceneObject.GetComponent<Light>() is { Type: LightType.Spot }, spotted + "/Spot Light");
        Check(Island.FindAllWithTag("Lobby_Loop").Count == 0, "no lobby music in a game");

        Assert.Empty(problems);
    }

    /// <summary>
    /// A failed translation comes back as MissingText rather than null, so a key exists when its
    /// translation differs from that text.
    /// </summary>
    private static bool LocalizationManagerHas(string key)
        => LocalizationManager.Translate(key) != LocalizationManager.MissingText;

    /// <summary>
    /// The numbers are minimums, so adding more of a kind keeps the test passing. Only objects
    /// active in the hierarchy count, and an instance of a derived type counts for its base type
    /// too.
    /// </summary>
    [Theory]
    [InlineData(typeof(GameObjectiveWater), 2)]
    [InlineData(typeof(GameObjectiveCap), 1)]
    [InlineData(typeof(GameObjectiveSunscreen), 1)]
    [InlineData(typeof(GameObjectiveRepellent), 1)]
    [InlineData(typeof(GameObjectiveFloater), 1)]
    [InlineData(typeof(GameObjectiveTools), 1)]
    [InlineData(typeof(GameObjectiveFire), 3)]
    [InlineData(typeof(GameObjectiveArena), 3)]
    [InlineData(typeof(ArenaChar), 3)]
    [InlineData(typeof(DespairOverFire), 1)]
    [InlineData(typeof(GameCollectibleTool), 3)]
    [InlineData(typeof(GameCollectibleFire), 1)]
    [InlineData(typeof(GameCollectibleFloater), 1)]
    [InlineData(typeof(LakeScript), 1)]
    public void Every_challenge_of_the_game_is_on_the_island(Type component, int atLeast)
    {
        int count = Island.Components.Count(c => component.IsInstanceOfType(c) && c.SceneObject.ActiveInHierarchy);
        Assert.True(count >= atLeast, $"{count} {component.Name} on the island, {atLeast} expected");
    }

    [Fact]
    public void Water_picked_up_in_the_open_revives_the_thirsty_camper()
    {
        Play();
        AimAndPress("Water_Bottle");
        // The bottle goes straight into the player's counter. Helping the camper uses it up, so
        // the same counter must be back at 0 afterwards.
        Assert.Equal(1, Player.collectibleWater);

        AimAndPress("Camper_Thirsty");
        Assert.True(Find<GameObjectiveWater>("Camper_Thirsty").isCompleted);
        Assert.Equal(0, Player.collectibleWater);
        // The pickup and the completed objective together bring the score to 117. A change to
        // either one's points has to be carried over here and to the sentences expected in
        // RecapTests.
        Assert.Equal(117, ScoreMarker.currentScore);
    }

    [Fact]
    public void The_cap_crate_opens_and_its_cap_flies_into_the_counter()
    {
        Play();
        AimAndPress("Crate_Cap");
        Assert.True(Find<Animator>("Crate_Cap").GetBool(ContainerCollectible.PlayParameter));
        // The crate hands its cap over only after its opening, rise and collect delays. Going to
        // the camper before they have passed would find no cap in the counter.
        Host.StepSeconds(2.5f);
        Assert.Equal(1, Player.collectibleCaps);

        AimAndPress("Camper_NoCap");
        Assert.True(Find<GameObjectiveCap>("Camper_NoCap").isCompleted);
    }

    [Fact]
    public void A_bucket_filled_at_the_lake_puts_out_the_first_tent_and_saves_the_next()
    {
        Play();
        // Picked up, the bucket hangs on the camera beside its display copy of the same name: keep hold of it.
        DraggableObject bucket = Find<DraggableObject>(CampFire.BucketName);
        AimAndPress(CampFire.BucketName);
        Assert.True(bucket.IsHolding);
        // The lake is aimed at as a point and not as a named object. The frame that follows lets
        // the new aim take effect before the press, as AimAndPress does for objects.
        Host.Aim(IslandLayout.LakeShallows);
        Host.Step(1);
        Press();
        Assert.True(bucket.IsFull);

        // One full bucket settles two tents: the one it is used on and the next in line. The third
        // must stay open, as it has its own trigger, tested further down.
        AimAndPress("Tent_1");
        Assert.True(Find<GameObjectiveFire>("Tent_1").isCompleted);
        Assert.True(Find<GameObjectiveFire>("Tent_2").isCompleted);
        Assert.False(Find<GameObjectiveFire>("Tent_3").isCompleted);
    }

    [Theory]
    [InlineData(CampLake.FloaterName, CampLake.SwimmerName)]
    [InlineData("Knife", CampToolBox.ToolBoxName)]
    public void A_carried_item_sent_at_its_objective_reaches_it(string item, string objective)
    {
        Play();
        // Kept before the pickup, because a carried item leaves the island and a later search by
        // name could return its display copy instead.
        DraggableObject carried = Find<DraggableObject>(item);
        AimAndPress(item);
        Assert.True(carried.IsHolding);
        AimAndPress(objective);
        // The item travels to its objective over several frames and is destroyed on arrival, so
        // its destruction marks the moment when the result can be read.
        Host.StepUntil(() => carried.SceneObject.IsDestroyed, 300);
        // The two cases report success differently. The swimmer is completed by one floater, while
        // the tool box needs several tools and only marks the knife as received.
        if (Find(objective).GetComponent<GameObjectiveFloater>() is { } swimmer)
            Assert.True(swimmer.isCompleted);
        else
            Assert.Contains(Find<GameObjectiveTools>(objective).toolsList, t => t.name == item && t.received);
    }

    [Fact]
    public void An_arena_child_picked_and_taken_to_the_seat_of_its_colour_completes_the_seat()
    {
        Play();
        AimAndPress("Arena_Red");
        // The first press only selects the child, held in the static ArenaChar.selected. The press
        // on the seat then uses that selection, so the order of the two matters.
        Assert.Same(Find<ArenaChar>("Arena_Red"), ArenaChar.selected);
        AimAndPress(CampArena.SeatPrefix + "1");
        Assert.True(Find<GameObjectiveArena>(CampArena.SeatPrefix + "1").isCompleted);
    }

    [Fact]
    public void The_last_tent_catches_fire_once_every_other_challenge_is_done()
    {
        Play();
        // Completion is set directly, without playing, so no points or supplies are involved. The
        // fire objectives are left open because the last of them is the one expected to ignite.
        foreach (GameObjective objective in Island.FindComponents<GameObjective>())
        {
            if (objective is not GameObjectiveFire)
                objective.isCompleted = true;
        }
        Host.StepSeconds(1.5f);
        Assert.True(Find<GameObjectiveFire>("Tent_3").isBurning);
    }

    [Fact]
    public void The_self_playing_player_wins_the_island_well_inside_the_countdown()
    {
        Host.ThrowOnComponentError = false;
        Autoplay.AutoPlayer.Begin();
        VictoryStatus status = Island.FindWithTag(GameTags.VictoryStatus)!.GetComponent<VictoryStatus>()!;
        // Waiting for either outcome ends the run as soon as the game is decided, within 7800
        // frames. A loss then fails at the next line instead of using up the whole limit.
        Host.StepUntil(() => status.isGameWon || status.isGameLost, 60 * 130);
        Assert.True(status.isGameWon);
        Assert.True(TimerCountDown.instance!.GetTime() > 30, $"won with {TimerCountDown.instance.GetTime()} s left");
    }
}
