/*
 * Checks the leaderboard screen, in its own scene and as a panel inside the game, against answers
 * prepared on the stub server. The answer has to be set before the scene opens, because the
 * download starts with the screen. OpenRanking then loads the scene and waits until the list is
 * built, after which the tests read rows, labels and the requests the server received. Board
 * writes the players' JSON, and an answer set for a path serves the clubs table separately. Two
 * tests register small scenes of their own where the normal one does not fit.
 */
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Online;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Settings;

namespace Zelvoro.Game.Tests.Screens;

public sealed class RankingScreenTests : MenuSceneFixture
{
    /// <summary>
    /// Entries count from 1, so the first is Campista 1 with 60 + 15 = 75 seconds and 1000 - 1 =
    /// 999 points. Scores fall from entry to entry, so the list is already in ranking order. Zero
    /// rows give an empty result array.
    /// </summary>
    private static string Board(int rows)
    {
        // With two dollar signs the doubled braces insert values, and single braces stay as JSON.
        var items = Enumerable.Range(1, rows).Select(i => $$"""{"isPlayer":false,"username":"Campista {{i}}","city":"Braga","club":"Lobitos","time":{{60 * i + 15}},"score":{{1000 - i}}}""");
        return """{"status":"OK","result":[""" + string.Join(",", items) + "]}";
    }

    /// <summary>
    /// Call it after Server.Answer and after any preferences the screen should read.
    /// </summary>
    private RankingScreen OpenRanking()
    {
        Open("6Ranking");
        RankingScreen screen = Find<RankingScreen>("RankingScreen");
        // The download is a real request to the stub server, so the wait runs on real time instead
        // of a fixed number of frames.
        Host.StepUntilReal(() => screen.IsBuilt);
        Host.Step(1);
        return screen;
    }

    /// <summary>
    /// Minutes are not carried into hours: 6000 seconds read as 100:00. For 777 the split is 12 *
    /// 60 + 57.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(75, "01:15")]
    [InlineData(777, "12:57")]
    [InlineData(6000, "100:00")]
    public void Times_read_as_minutes_and_seconds(int seconds, string shown)
        => Assert.Equal(shown, RankingScreen.FormatTime(seconds));

    /// <summary>
    /// An answer with status 200 but no result array counts as unreachable, just like a server
    /// error; an empty array means that the ranking was reached and has no entries. With rows
    /// neither message shows.
    /// </summary>
    [Theory]
    [InlineData(500, "{}", true, false)]
    [InlineData(200, """{"status":"OK"}""", true, false)]
    [InlineData(200, """{"status":"OK","result":[]}""", false, true)]
    [InlineData(200, "rows", false, false)]
    public void The_board_says_when_the_ranking_could_not_be_reached_or_is_still_empty(int status, string body, bool unreachable, bool empty)
    {
        // Attribute arguments must be constants, so the word rows stands for a generated board.
        Server.Answer(status, body == "rows" ? Board(3) : body);
        OpenRanking();
        Assert.Equal(unreachable, Find(RankingScreen.UnreachableText).ActiveSelf);
        Assert.Equal(empty, Find(RankingScreen.EmptyText).ActiveSelf);
        if (unreachable)
        {
            Host.Step(1);
            Assert.StartsWith("Não foi possível ligar ao ranking", Find<Text>(RankingScreen.UnreachableText).Value);
        }
    }

    /// <summary>
    /// Two rows leave the third-place and general markers unused; five rows put the general marker
    /// on the last two.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void Each_entry_becomes_a_row_with_its_place_marker(int rows)
    {
        Server.Answer(200, Board(rows));
        RankingScreen screen = OpenRanking();

        Assert.Equal(rows, screen.Rows.Count);
        // The container holds exactly the rows, with no template or leftover among them.
        Assert.Equal(rows, Find("Content").Node.ChildCount);
        for (int i = 0; i < rows; i++)
        {
            RankingItem row = screen.Rows[i];
            Assert.True(row.SceneObject.ActiveInHierarchy);
            Assert.Equal((i + 1).ToString(), row.TxtPosition!.Value);
            Assert.Equal($"Campista {i + 1}", row.TxtName!.Value);
            // Row i shows entry i + 1, whose score is 1000 - (i + 1), that is 999 - i.
            Assert.Equal((999 - i).ToString(), row.TxtScore!.Value);
            Assert.Equal(RankingScreen.FormatTime(60 * (i + 1) + 15), row.TxtTime!.Value);
            // Exactly one of the four markers is on: first, second, third, or the general one from
            // the fourth place down.
            Assert.Equal(new[] { i == 0, i == 1, i == 2, i >= 3 },
                new[] { row.ImgFirst!.SceneObject.ActiveSelf, row.ImgSecond!.SceneObject.ActiveSelf, row.ImgThird!.SceneObject.ActiveSelf, row.ImgOther!.SceneObject.ActiveSelf });
        }
        // Screen Y grows upwards, so a lower row has the smaller value. Reading the second row
        // needs at least two entries, which both cases have.
        float firstTop = screen.Rows[0].GetComponent<RectNode>()!.GetScreenRect().Y;
        float secondTop = screen.Rows[1].GetComponent<RectNode>()!.GetScreenRect().Y;
        Assert.True(secondTop < firstTop, "later rows are laid out below earlier ones");
    }

    /// <summary>
    /// The result comes from the preferences and not from the download. A stored time of 245
    /// seconds reads 04:05; with nothing stored the labels show 0 and 12:57.
    /// </summary>
    [Theory]
    [InlineData(true, "1834", "04:05")]
    [InlineData(false, "0", "12:57")]
    public void The_players_own_result_shows_even_when_the_download_fails(bool stored, string score, string time)
    {
        if (stored)
        {
            Preferences.SetInt("score", 1834);
            Preferences.SetInt("time", 245);
        }
        Server.Answer(500, "<html>Internal Server Error</html>");
        RankingScreen screen = OpenRanking();
        Assert.Empty(screen.Rows);
        Assert.Equal(score, Find<Text>("Player_Score").Value);
        Assert.Equal(time, Find<Text>("Player_Time").Value);
    }

    /// <summary>
    /// The game length decides both the path segment that is requested and the title over the list.
    /// </summary>
    [Theory]
    [InlineData(GameLength.Normal, "/Zelvoro/", "Jogos normais (2:00)")]
    [InlineData(GameLength.Longer, "/ZelvoroMaisTempo/", "Jogos com mais tempo (3:00)")]
    public void The_board_of_the_chosen_game_length_is_asked_for_and_named(GameLength length, string game, string named)
    {
        // The setting is static and outlives the test, hence the reset in the finally block. It
        // must be in place before the scene opens and sends its request.
        ComfortSettings.Current = new ComfortSettings { GameLength = length };
        try
        {
            Server.Answer(200, Board(2));
            OpenRanking();
            Assert.Contains(Server.Received(), r => r.Line.StartsWith("GET ", StringComparison.Ordinal) && r.Line.Contains("/games/leaderboard/") && r.Line.Contains(game));
            // The other half of the check: no request for the board of another game length went
            // out as well.
            Assert.DoesNotContain(Server.Received(), r => r.Line.Contains("/games/leaderboard/") && !r.Line.Contains(game));
            Assert.Equal(named, Find<Text>(RankingScreen.BoardText).Value);
            // The line is read whole: nothing of the screen that can be pressed or read stands over it.
            UiRect line = Find<RectNode>(RankingScreen.BoardText).GetScreenRect();
            foreach (string other in new[] { "Title", RankingScreen.PlayersTab, RankingScreen.ClubsTab, "Image_PlayerResult", "Image_Board" })
            {
                UiRect r = Find<RectNode>(other).GetScreenRect();
                // Two rectangles overlap when their spans cross on both axes. The comparisons are
                // strict, so touching edges are allowed.
                Assert.False(line.X < r.XMax && r.X < line.XMax && line.Y < r.YMax && r.Y < line.YMax, $"{other} ({r}) covers the board's name ({line})");
            }
        }
        finally
        {
            ComfortSettings.Reset();
        }
    }

    [Fact]
    public void A_registered_player_is_named_in_the_request_and_their_row_is_marked()
    {
        const string id = "0f8fad5b-d9cb-469f-a165-70867728950e";
        Preferences.SetString("id", id);
        Preferences.SetString("name", "Rita");
        Preferences.SetString("city", "Braga");
        Preferences.SetString("club", "Lobitos");
        // Turns the flag on for the third entry. The searched text must match what Board writes
        // character for character; otherwise nothing is replaced and the marker check below fails.
        Server.Answer(200, Board(4).Replace("\"isPlayer\":false,\"username\":\"Campista 3\"", "\"isPlayer\":true,\"username\":\"Campista 3\""));
        RankingScreen screen = OpenRanking();

        Assert.Contains(Server.Received(), r => r.Line.Contains("?user_id=" + id));
        Assert.Equal(new[] { false, false, true, false }, screen.Rows.Select(r => r.ImgMine!.SceneObject.ActiveSelf));
        Assert.True(screen.Rows[2].ImgMine!.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Place 37 lies beyond the ten rows sent, so the player is not in the list and needs the line
    /// under it. An answer without the extra fields must leave that line hidden.
    /// </summary>
    [Theory]
    [InlineData(""","own_rank":37,"own_score":512""", true)]
    [InlineData("", false)]
    public void A_registered_player_below_the_rows_reads_their_own_place_under_the_list(string ownPlace, bool shown)
    {
        const string id = "0f8fad5b-d9cb-469f-a165-70867728950e";
        foreach (var (key, value) in new[] { ("id", id), ("name", "Ana"), ("city", "Porto"), ("club", "Lobos") })
            Preferences.SetString(key, value);
        // Cuts the closing brace off the board, adds the extra fields beside the result array and
        // closes the object again.
        Server.Answer(200, Board(10)[..^1] + ownPlace + "}");
        OpenRanking();

        // Also proves that opening the screen sends a single request.
        Assert.EndsWith($"/Zelvoro/10/?user_id={id}", Assert.Single(Server.Received()).Line);
        Assert.Equal(shown, Find(RankingScreen.OwnPlaceText).ActiveSelf);
        if (shown)
            Assert.Equal("Estás em 37.º lugar", Find<Text>(RankingScreen.OwnPlaceText).Value);
    }

    /// <summary>
    /// Goes from players to clubs and back, checking that rows and column headers change together
    /// and that returning uses the list already there.
    /// </summary>
    [Fact]
    public void The_clubs_tab_shows_each_clubs_best_score_and_players_and_the_players_tab_goes_back()
    {
        Server.Answer(200, Board(3));
        // This answer applies to the clubs path; the players' request still gets the general one
        // above.
        Server.Answer("/games/clubs/Zelvoro/", 200,
            """{"status":"OK","result":[{"club":"Lobos","score":1200,"players":7},{"club":"Agrupamento 12","score":990,"players":2}]}""");
        RankingScreen screen = OpenRanking();
        Assert.False(Find("Header_Club").ActiveSelf);

        Click(RankingScreen.ClubsTab);
        Host.StepUntilReal(() => screen.ClubsBuilt);

        Assert.True(screen.ShowingClubs);
        // Club rows reuse the players' row type: the name holds the club, and the time text holds
        // its number of players.
        Assert.Equal([("1", "Lobos", "1200", "7"), ("2", "Agrupamento 12", "990", "2")],
            screen.ClubRows.Select(r => (r.TxtPosition!.Value, r.TxtName!.Value, r.TxtScore!.Value, r.TxtTime!.Value)));
        Assert.All(screen.ClubRows, r => Assert.True(r.SceneObject.ActiveInHierarchy));
        // The players' rows are hidden and not removed, which lets the other tab come back without
        // a download.
        Assert.All(screen.Rows, r => Assert.False(r.SceneObject.ActiveInHierarchy));
        Assert.True(Find("Header_Club").ActiveSelf && Find("Header_Players").ActiveSelf);
        Assert.False(Find("Header_Name").ActiveSelf || Find("Header_Time").ActiveSelf);

        Click(RankingScreen.PlayersTab);
        Host.Step(1);
        Assert.False(screen.ShowingClubs);
        Assert.All(screen.Rows, r => Assert.True(r.SceneObject.ActiveInHierarchy));
        Assert.All(screen.ClubRows, r => Assert.False(r.SceneObject.ActiveInHierarchy));
        Assert.True(Find("Header_Name").ActiveSelf);
        // One request for the players and one for the clubs; going back to the first tab adds
        // none.
        Assert.Equal(2, Server.Received().Length);
    }

    /// <summary>
    /// The failure belongs to the clubs tab: its message shows there, disappears on the players'
    /// tab, and leaves the three player rows usable.
    /// </summary>
    [Fact]
    public void A_clubs_table_that_cannot_be_downloaded_says_so_on_its_tab_only()
    {
        Server.Answer(200, Board(3));
        Server.Answer("/games/clubs/Zelvoro/", 500, "<html>Internal Server Error</html>");
        RankingScreen screen = OpenRanking();

        Click(RankingScreen.ClubsTab);
        Host.StepUntilReal(() => screen.ClubsBuilt);
        Assert.Empty(screen.ClubRows);
        Assert.True(Find(RankingScreen.UnreachableText).ActiveSelf);

        Click(RankingScreen.PlayersTab);
        Host.Step(1);
        Assert.False(Find(RankingScreen.UnreachableText).ActiveSelf);
        Assert.Equal(3, screen.Rows.Count(r => r.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void A_screen_without_the_player_texts_builds_its_list_all_the_same()
    {
        Server.Answer(200, Board(3));
        SceneManager.Register("Bare", _ =>
        {
            Zelvoro.Game.Scenes.Common.RankingClient();
            RankingScreen s = RankingBoard.Build(MenuWidgets.Canvas("Canvas").Node, "RankingScreen", isRunningGameRanking: false);
            // Removed while the scene is being built, before its first frame, so the screen starts
            // without the two labels.
            SceneObject.Destroy(s.Node.FindDeep("Player_Score")!.SceneObject);
            SceneObject.Destroy(s.Node.FindDeep("Player_Time")!.SceneObject);
        });
        RankingScreen screen = null!;
        Open("Bare");
        screen = Find<RankingScreen>("RankingScreen");
        Host.StepUntilReal(() => screen.IsBuilt);
        Assert.Equal(3, screen.Rows.Count);
    }

    [Fact]
    public void Back_in_the_ranking_scene_returns_to_the_launcher()
    {
        Server.Answer(200, Board(1));
        OpenRanking();
        Click("Back");
        // Click has already run one frame; this second one leaves room for the scene change.
        Host.Step(1);
        Assert.Equal("1Launcher", SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// Unlike Back in the ranking scene, Back here stays in the same scene: it restarts the clock
    /// and takes input off the panel at once, then fades the panel out and the HUD in within 1.1 s.
    /// </summary>
    [Fact]
    public void The_in_game_panel_starts_hidden_and_Back_resumes_the_game_and_brings_the_HUD_back()
    {
        Server.Answer(200, Board(4));
        SceneManager.Register("Game", _ =>
        {
            SceneObject.Create("Timer").AddComponent<TimerCountDown>();
            SceneObject canvas = MenuWidgets.Canvas("Canvas");
            SceneObject hud = UiParts.Layer(canvas.Node, "HUD");
            // Starts the HUD invisible, as it would be behind an open panel, so its return to full
            // alpha can be seen.
            hud.GetComponent<CanvasGroup>()!.Alpha = 0f;
            RankingScreenInGame.Build(canvas.Node);
        });
        Open("Game");
        RankingScreen panel = Find<RankingScreen>("RankingScreenInGame");
        // The list is built while the panel is still hidden, so its rows are ready before it is
        // opened.
        Host.StepUntilReal(() => panel.IsBuilt);
        Assert.True(IsHidden("RankingScreenInGame"));
        Assert.Equal(4, panel.Rows.Count);

        CanvasGroup group = panel.GetComponent<CanvasGroup>()!;
        // Opens the panel by setting its canvas group directly. The timer was not started in this
        // scene, so a running clock after Back can come from the button alone.
        group.Alpha = 1f;
        group.Interactable = true;
        group.BlocksRaycasts = true;
        Assert.False(TimerCountDown.Instance!.IsRunning);
        Click("Back");
        Assert.True(TimerCountDown.Instance.IsRunning);
        Assert.False(group.Interactable);
        Host.StepSeconds(1.1f);
        Assert.True(IsHidden("RankingScreenInGame"));
        Assert.Equal(1f, Find<CanvasGroup>("HUD").Alpha, 3);
        Assert.Equal("Game", SceneManager.ActiveScene.Name);
    }
}
