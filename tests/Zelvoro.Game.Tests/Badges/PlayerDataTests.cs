/*
 * Checks how the player data loads, repairs, merges and saves the badge record, and when it
 * accepts a badge or reports a finished hunt. A typical test writes a save file, sets up legacy
 * preferences or server answers, and only then runs the load, which reads them. It then moves the
 * fixture's Now, which the player data reads through a delegate, so a new time counts at once.
 * Results are checked in memory and by reading the file again, which tells a change that was saved
 * from one that was not.
 */
using Badges;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Game.Online;

namespace Zelvoro.Game.Tests.Badges;

public sealed class PlayerDataTests : PlayerDataFixture
{
    /// <summary>
    /// Spelled out instead of taken from PlayerData, so a change to the id that stored files and
    /// legacy keys carry would make these tests fail.
    /// </summary>
    private const string BuiltInId = "d3f29266-a93e-4312-9eb0-e34a3228fda4";
    private static readonly bool[] NoneCollected = [false, false, false, false, false, false];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_run_without_network_starts_a_file_with_only_the_built_in_event(bool damagedFileThere)
    {
        if (damagedFileThere)
            File.WriteAllText(SavePath, "not a save file");

        // The stub server answers 404 here, and the callback must still run exactly once, or a
        // screen waiting for the load would never go on.
        Assert.Equal(1, RunLoad());

        BadgesData saved = ReadSaveFile();
        EventInfo only = Assert.Single(saved.EventHistory);
        // Same, not Equal: the file keeps the current event as a reference to its history entry,
        // so after reading it back both are one object and a badge set on one shows in the other.
        Assert.Same(only, saved.CurrentEvent);
        Assert.Equal((BuiltInId, "Orvisa Chosen"), (only.id, only.name));
        Assert.Equal(NoneCollected, only.badges);
        Assert.Equal((new DateTime(2019, 7, 24, 0, 0, 1), new DateTime(2019, 8, 20, 23, 59, 59)), (only.startDate, only.endDate));
        Assert.Same(Player.data.CurrentEvent, Assert.Single(Player.data.EventHistory));
        Assert.True(Log.Contains(Host.DataFolder + "/"));
        // An unreadable file is set aside under the damaged suffix and not lost; a plain first run
        // must leave no such file.
        Assert.Equal(damagedFileThere, File.Exists(SavePath + BadgesSaveFile.DamagedSuffix));
    }

    [Fact]
    public void Load_merges_downloaded_events_before_the_callback_and_saves_them()
    {
        // The server lists this event below with another name and other dates. The stored name and
        // badges 1 and 4 must survive the merge, and only the unknown "new-1" is added.
        EventInfo known = Event("known", "Acampamento Regional", collected: [1, 4]);
        WriteSaveFile(known, known);
        Server.Answer("/games/all_events/", 200, """
            {"status":"OK","events":[
              {"event_id":"known","event_name":"Renamed","start_date":"2031-01-01T00:00:00Z","finish_date":"2031-01-02T00:00:00Z"},
              {"event_id":"new-1","event_name":"Acampamento Nacional","start_date":"2030-08-01T08:00:00Z","finish_date":"2030-08-09T20:00:00Z"}
            ]}
            """);
        int idsAtCallback = 0;
        var runner = Host.Create("Screen").AddComponent<Online.RoutineRunner>();

        // The count is captured inside the callback, because checking it after the load couldn't
        // show whether the merge came before or after the callback.
        runner.Run(Player.Load(() => idsAtCallback = Player.data.EventHistory.Count));
        // No frame has been stepped yet, so the save file must already be in use before the load
        // first waits for the network.
        Assert.Equal("known", Player.data.CurrentEvent!.id);
        Host.StepUntilReal(() => runner.Done);

        Assert.Equal(2, idsAtCallback);
        BadgesData saved = ReadSaveFile();
        Assert.Equal(new[] { "known", "new-1" }, saved.EventHistory.Select(e => e.id));
        Assert.Equal(("Acampamento Regional", true, true), (saved.EventHistory[0].name, saved.EventHistory[0].badges[1], saved.EventHistory[0].badges[4]));
        Assert.Equal(NoneCollected, saved.EventHistory[1].badges);
        // Compared in UTC so that the result doesn't depend on the time zone of the machine
        // running the test.
        Assert.Equal(new DateTime(2030, 8, 1, 8, 0, 0, DateTimeKind.Utc), saved.EventHistory[1].startDate.ToUniversalTime());
        Assert.Same(saved.CurrentEvent, saved.EventHistory[0]);
    }

    /// <summary>
    /// A legacy flag for badge 2 of a stored event, by the event's name and id, the key written
    /// by the earlier version, its value, and whether badge 2 then counts as collected. A key of
    /// the event is deleted whatever its value; a key of another event is left alone.
    /// </summary>
    [Theory]
    [InlineData("Orvisa 2019", "temp", "emptyEvent2", "true", true)]
    [InlineData("Orvisa 2019", "temp", "emptyEvent2", "True", false)]
    [InlineData("Orvisa 2019", "temp", "temp_badge_2", "true", false)]
    [InlineData("Orvisa Chosen", BuiltInId, BuiltInId + "_badge_2", "true", true)]
    [InlineData("Orvisa Chosen", BuiltInId, BuiltInId + "_badge_2", "TRUE", false)]
    [InlineData("Orvisa Chosen", BuiltInId, "emptyEvent2", "true", false)]
    public void Legacy_flags_are_folded_into_the_file_and_their_keys_deleted(string name, string id, string key, string value, bool collected)
    {
        // Badge 0 is already collected, to show that folding in a legacy flag adds to the stored
        // flags and doesn't replace them.
        EventInfo stored = Event(id, name, collected: [0]);
        WriteSaveFile(stored, stored);
        Preferences.SetString(key, value);

        RunLoad();

        // The key format depends on the event's name: "Orvisa 2019" uses "emptyEvent" plus the
        // index whatever its id, other events use the id plus "_badge_" and the index. Only the
        // exact value "true" counts, so "True" and "TRUE" lose their key without giving the badge.
        string keyOfEvent = name == "Orvisa 2019" ? "emptyEvent2" : id + "_badge_2";
        Assert.Equal(key != keyOfEvent, Preferences.HasKey(key));
        BadgesData saved = ReadSaveFile();
        bool[] expected = [true, false, collected, false, false, false];
        Assert.Equal(expected, saved.EventHistory[0].badges);
        Assert.Equal(expected, Player.data.CurrentEvent!.badges);
        Assert.Equal(collected, Player.GetBadgeStatus(2));
    }

    [Fact]
    public void Legacy_flags_reach_every_copy_of_the_event_and_old_lists_become_six_flags()
    {
        var current = Event("e-1", "Acampamento", collected: [5]);
        var twin = Event("e-1", "Acampamento (cópia)");
        var other = Event("e-2", "Outro");
        // Makes eight flags, the last two set. Loading has to cut the list to six, so both are
        // dropped and none of the remaining flags is true.
        other.badges.AddRange([true, true]);
        // The current event is not in the history: its twin is a separate object with the same id,
        // so the legacy flag has to be applied to each of them.
        WriteSaveFile(current, twin, other);
        Preferences.SetString("e-1_badge_3", "true");
        Preferences.SetString("e-2_badge_6", "true");

        RunLoad();

        BadgesData saved = ReadSaveFile();
        Assert.Equal(new[] { false, false, false, true, false, true }, saved.CurrentEvent!.badges);
        // The twin gets badge 3 from the legacy key but not badge 5, which only the current copy
        // had: flags are not copied between the two.
        Assert.Equal(new[] { false, false, false, true, false, false }, saved.EventHistory[0].badges);
        Assert.Equal(NoneCollected, saved.EventHistory[1].badges);
        Assert.True(Preferences.HasKey("e-2_badge_6"), "only the six keys of badges 0-5 are read and deleted");
    }

    /// <summary>The clock relative to the event's window, and whether a badge set then is recorded.</summary>
    public static TheoryData<string, long, bool> WindowCases => new()
    {
        { "start", -1, false },
        { "start", 0, false },
        { "start", 1, true },
        { "end", -1, true },
        { "end", 0, false },
        { "end", 1, false },
    };

    [Theory]
    [MemberData(nameof(WindowCases))]
    public void A_badge_is_recorded_only_strictly_inside_the_event_window(string edge, long ticksFromEdge, bool recorded)
    {
        // The load runs while Now is still inside the window; the clock is moved to the edge only
        // afterwards, so just the recording is tested there.
        EventInfo week = Event("e-1");
        WriteSaveFile(week, week);
        RunLoad();
        Now = (edge == "start" ? WeekStart : WeekEnd).AddTicks(ticksFromEdge);
        // Clears what the load logged, so a "Didn't save" found below can only come from
        // SetBadgeStatus.
        Log.Clear();

        Player.SetBadgeStatus(3, true);

        Assert.Equal(recorded, Player.GetBadgeStatus(3));
        // SetBadgeStatus saves by itself, so the badge must be in the file without a call to Save.
        Assert.Equal(recorded, ReadSaveFile().CurrentEvent!.badges[3]);
        Assert.Equal(!recorded, Log.Contains("Didn't save"));
    }

    [Fact]
    public void The_stub_event_takes_badges_at_any_time_and_a_bad_index_changes_nothing()
    {
        // With start and end equal, no time lies strictly inside the window, so badge 4 can only
        // be recorded because the stub event is exempt from the date check.
        EventInfo stub = Event("temp", "Orvisa 2019", start: DateTime.MinValue, end: DateTime.MinValue);
        WriteSaveFile(stub, stub);
        RunLoad();

        Player.SetBadgeStatus(4, true);
        Player.SetBadgeStatus(6, true);
        Player.SetBadgeStatus(-1, true);

        Assert.Equal(new[] { false, false, false, false, true, false }, ReadSaveFile().CurrentEvent!.badges);
        // Reading an index out of range answers false instead of throwing.
        Assert.False(Player.GetBadgeStatus(6));
        Assert.False(Log.Contains("Didn't save"));
    }

    [Fact]
    public void The_sixth_badge_reports_the_finished_hunt_with_each_collection_time_once_and_keeps_it_while_offline()
    {
        // Answering 503 keeps the report in the queue, where its fields can be inspected after the
        // attempt to send it.
        Server.Answer(503, """{"status":"error","error_msg":"The ranking's storage does not answer."}""");
        EventInfo week = Event("6f0e4c1a-0000-4000-8000-000000000001", collected: [0]);
        WriteSaveFile(week, week);
        RunLoad();
        QuarnNetwork client = QuarnNetwork.Instance;
        client.loginInfo.id = "0f8fad5b-d9cb-469f-a165-70867728950e";
        client.loginInfo.name = client.loginInfo.city = client.loginInfo.club = "Ana";

        for (int badge = 1; badge < 6; badge++)
        {
            // Each badge comes one minute after the last, from 12:01 to 12:05, so every collection
            // time is distinct. The UTC kind keeps the times in the report from shifting with the
            // local zone.
            Now = new DateTime(2030, 7, 3, 12, badge, 0, DateTimeKind.Utc);
            Player.SetBadgeStatus(badge, true);
            // Badge 0 was already in the file, so the set is complete, and the report queued, only
            // at index 5.
            Assert.Equal(badge == 5 ? 1 : 0, client.Queue.Count);
        }
        // Setting the last badge again must not queue a second report.
        Player.SetBadgeStatus(5, true);
        // Waits for the attempt to end, not just to arrive, so the queue isn't examined while the
        // post is still being handled.
        Host.StepUntilReal(() => Server.Received().Any(r => r.Line.StartsWith("POST", StringComparison.Ordinal)) && !client.IsSendingQueued);

        QueuedPost report = Assert.Single(client.Queue.Waiting);
        Assert.Equal(QueuedPost.HuntFinishedKind, report.kind);
        Dictionary<string, string> form = report.fields.ToDictionary(f => f[0], f => f[1]);
        Assert.Equal((AppPlatform.DeviceUniqueIdentifier, week.id, client.loginInfo.id), (form["device_id"], form["event_id"], form["user_id"]));
        // Badge 1 came before collection times were kept: it takes the time of the report.
        Assert.Equal("2030-07-03T12:05:00Z,2030-07-03T12:01:00Z,2030-07-03T12:02:00Z,2030-07-03T12:03:00Z,2030-07-03T12:04:00Z,2030-07-03T12:05:00Z", form["collected"]);
        Assert.Equal(client.PlayerKey, form["player_key"]);
        Assert.Equal(new[] { "POST /games/hunt_finished/" }, Server.Received().Select(r => r.Line).Where(line => line.StartsWith("POST", StringComparison.Ordinal)));
        // Loads the queue anew from storage, which shows that the unsent report would outlast this
        // run.
        Assert.Single(PostQueue.Load().Waiting);
    }

    /// <summary>Collected badges, the clock, and whether the set counts as finished (the start date is never consulted).</summary>
    public static TheoryData<int[], DateTime, bool> FinishedCases => new()
    {
        { [0, 1, 2, 3, 4, 5], WeekStart.AddDays(-30), true },
        { [0, 1, 2, 3, 4, 5], WeekEnd, true },
        { [0, 1, 2, 3, 4, 5], WeekEnd.AddTicks(1), false },
        { [0, 1, 2, 3, 5], WeekStart.AddDays(1), false },
    };

    /// <summary>
    /// The end instant still counts as finished, although a new badge is refused at that same
    /// instant; one tick later the set no longer counts. The last case lacks badge 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(FinishedCases))]
    public void A_complete_set_is_finished_until_the_end_date_has_passed(int[] collected, DateTime now, bool finished)
    {
        EventInfo week = Event("e-1", collected: collected);
        WriteSaveFile(week, week);
        RunLoad();
        Now = now;
        Assert.Equal(finished, Player.IsFinished());
    }

    [Fact]
    public void A_repaired_current_event_is_a_separate_object_and_both_copies_get_the_badge()
    {
        EventInfo chosen = Event(BuiltInId, "Orvisa Chosen", start: new DateTime(2019, 7, 24, 0, 0, 1), end: new DateTime(2019, 8, 20, 23, 59, 59));
        // A missing current event triggers the repair, although the history already holds an entry
        // with the built-in id.
        WriteSaveFile(null, Event("e-0", "Antigo"), chosen);
        Preferences.SetString(BuiltInId + "_badge_1", "true");
        RunLoad();

        EventInfo current = Player.data.CurrentEvent!;
        Assert.Same(Player._OrvisaChosen, current);
        Assert.NotSame(Player.data.EventHistory[1], current);
        Assert.False(Player.GetBadgeStatus(1), "the repair comes after the legacy flags were folded into the history");

        // The default clock stands in 2030, outside the built-in event's 2019 window, so the badge
        // would be refused without this move.
        Now = new DateTime(2019, 8, 1, 15, 0, 0);
        Player.SetBadgeStatus(0, true);

        BadgesData saved = ReadSaveFile();
        Assert.NotSame(saved.CurrentEvent, saved.EventHistory[1]);
        Assert.Equal(new[] { true, false, false, false, false, false }, saved.CurrentEvent!.badges);
        // The history copy has badge 1 from the legacy key and badge 0 from the call above; the
        // repaired current event has only badge 0, because new badges go to both copies by id.
        Assert.Equal(new[] { true, true, false, false, false, false }, saved.EventHistory[1].badges);
        Assert.False(saved.EventHistory[0].badges[0]);
    }

    [Fact]
    public void Switching_events_takes_the_history_entry_and_waits_for_the_next_save()
    {
        EventInfo first = Event("e-1", "Primeiro"), second = Event("e-2", "Segundo", collected: [2]);
        WriteSaveFile(first, first, second);
        RunLoad();

        // The argument shares only its id with the stored event and has no badges, so finding
        // badge 2 collected below proves that the history entry was taken and not this copy.
        Player.setCurrentEvent(Event("e-2", "A copy from the event list"));
        Assert.Same(Player.data.EventHistory[1], Player.data.CurrentEvent);
        Assert.True(Player.GetBadgeStatus(2));
        Assert.Equal("e-1", ReadSaveFile().CurrentEvent!.id);

        // An unknown id is logged and leaves the current event as it was, instead of clearing it.
        Player.setCurrentEvent(Event("gone", "Not known"));
        Assert.Same(Player.data.EventHistory[1], Player.data.CurrentEvent);
        Assert.True(Log.Contains("not among the known events"));

        Player.Save();
        Assert.Equal("e-2", ReadSaveFile().CurrentEvent!.id);
    }

    [Fact]
    public void A_save_file_that_cannot_be_written_leaves_a_usable_built_in_event()
    {
        // A directory in the file's place makes both reading and writing the save file fail.
        Directory.CreateDirectory(SavePath);

        // The callback must run even though saving failed, so the game can go on with the built-in
        // event held in memory.
        Assert.Equal(1, RunLoad());

        Assert.Equal("Orvisa Chosen", Player.data.CurrentEvent!.name);
        Assert.False(Player.GetBadgeStatus(0));
        Assert.False(Player.IsFinished());
    }

    [Fact]
    public void The_first_instance_survives_scene_loads_and_a_duplicate_removes_itself()
    {
        PlayerData first = Player;
        // The new scene brings its own PlayerData, as a scene that contains one does when it is
        // loaded again.
        SceneManager.Register("Next", scene => SceneObject.Create("PlayerData").AddComponent<PlayerData>());
        SceneManager.Load("Next");
        Host.Step(2);

        Assert.Same(first, PlayerData.Instance);
        Assert.False(first.IsDestroyed);
        // Inactive objects are searched too, so a duplicate that was merely switched off would
        // still fail the test.
        Assert.Same(first, Assert.Single(SceneManager.ActiveScene.FindComponents<PlayerData>(includeInactive: true)));
    }
}
