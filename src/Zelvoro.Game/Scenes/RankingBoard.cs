using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Online;
using Zelvoro.Game.Screens;
using static Zelvoro.Game.Scenes.MenuWidgets;
using static Zelvoro.Game.Content.UiPalette;
using static Zelvoro.Game.Scenes.UiParts;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The leaderboard screen's content, shared by the ranking scene and the in-game panel: the
/// title, the player's own result ("Player_Score", "Player_Time"), the tabs of the players' board
/// and the clubs' table, the list of rows in a scroll view, the player's place below it when it
/// is lower than the rows, and the "Back" button, under a root that carries the canvas group and the
/// <see cref="RankingScreen"/>.
/// </summary>
public static class RankingBoard
{
    /// <summary>
    /// Shared by the template's box and the stack's spacing, so both change together. The 44-unit
    /// markers and texts leave 4 units free above and below.
    /// </summary>
    public const float RowHeight = 52f;

    public static RankingScreen Build(Node parent, string name, bool isRunningGameRanking)
    {
        SceneObject root = Layer(parent, name);
        Panel(root.Node, "Backdrop", Sky);
        Label(root.Node, "Title", "ranking_title", Top, new Vector2(0f, -14f), new Vector2(900f, 64f), 48, Ink, bold: true);
        // Which board this is, over the player's own result: the tabs stand at the board's top right.
        Words(root.Node, RankingScreen.BoardText, TopLeft, new Vector2(48f, -104f), new Vector2(340f, 44f), 24, SoftInk, bold: true);

        Image mine = Box(root.Node, "Image_PlayerResult", Left, new Vector2(48f, -10f), new Vector2(340f, 420f), Card);
        Box(mine.Node, "Stripe", Top, Vector2.Zero, new Vector2(340f, 14f), Sun).RaycastTarget = false;
        Label(mine.Node, "Caption_Score", "ranking_your_score", Top, new Vector2(0f, -40f), new Vector2(300f, 40f), 28, SoftInk, bold: true);
        Words(mine.Node, "Player_Score", Top, new Vector2(0f, -90f), new Vector2(300f, 90f), 72, Grass, bold: true, value: "0");
        Label(mine.Node, RankingScreen.QueuedText, "ranking_queued", Top, new Vector2(0f, -176f), new Vector2(320f, 36f), 22, Berry, bold: true).SceneObject.SetActive(false);
        Label(mine.Node, "Caption_Time", "ranking_your_time", Top, new Vector2(0f, -220f), new Vector2(300f, 40f), 28, SoftInk, bold: true);
        Words(mine.Node, "Player_Time", Top, new Vector2(0f, -270f), new Vector2(300f, 90f), 64, Lake, bold: true, value: "00:00");

        Image board = Box(root.Node, "Image_Board", Right, new Vector2(-48f, -10f), new Vector2(800f, 540f), Card);
        Box(board.Node, "Stripe", Top, Vector2.Zero, new Vector2(800f, 14f), Grass).RaycastTarget = false;
        Label(board.Node, "Header_Position", "ranking_col_position", TopLeft, new Vector2(20f, -24f), new Vector2(60f, 40f), 24, SoftInk, bold: true);
        Label(board.Node, "Header_Name", "ranking_col_name", TopLeft, new Vector2(100f, -24f), new Vector2(360f, 40f), 24, SoftInk, TextAnchor.MiddleLeft, bold: true);
        Label(board.Node, "Header_Score", "ranking_col_score", TopLeft, new Vector2(470f, -24f), new Vector2(140f, 40f), 24, SoftInk, bold: true);
        Label(board.Node, "Header_Time", "ranking_col_time", TopLeft, new Vector2(620f, -24f), new Vector2(140f, 40f), 24, SoftInk, bold: true);
        Label(board.Node, "Header_Club", "ranking_col_club", TopLeft, new Vector2(100f, -24f), new Vector2(360f, 40f), 24, SoftInk, TextAnchor.MiddleLeft, bold: true).SceneObject.SetActive(false);
        Label(board.Node, "Header_Players", "ranking_col_players", TopLeft, new Vector2(620f, -24f), new Vector2(140f, 40f), 24, SoftInk, bold: true).SceneObject.SetActive(false);
        // The two tabs sit on the board's top edge, right of the title: the players' board (shown
        // first) and the clubs' table. The tab shown is not pressable and keeps its full colour;
        // the other one is paler.
        Tab(board.Node, RankingScreen.PlayersTab, "ranking_tab_players", new Vector2(-232f, 58f));
        Tab(board.Node, RankingScreen.ClubsTab, "ranking_tab_clubs", new Vector2(-20f, 58f));
        Words(board.Node, RankingScreen.OwnPlaceText, Bottom, new Vector2(0f, -52f), new Vector2(760f, 48f), 30, Ink, bold: true).SceneObject.SetActive(false);

        Label(board.Node, RankingScreen.UnreachableText, "ranking_unreachable", Centre, new Vector2(0f, -20f), new Vector2(700f, 200f), 30, Berry, bold: true).SceneObject.SetActive(false);
        Label(board.Node, RankingScreen.EmptyText, "ranking_empty", Centre, new Vector2(0f, -20f), new Vector2(700f, 200f), 30, SoftInk, bold: true).SceneObject.SetActive(false);

        SceneObject view = SceneObject.Create("Scroll View", board.Node);
        view.AddComponent<RectNode>().Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -72f), new Vector2(-32f, -88f));
        ScrollView scroll = view.AddComponent<ScrollView>();
        // Clear, but it catches the pointer: the wheel and a drag anywhere on the board scroll it.
        Panel(view.Node, "Catcher", new Color(1f, 1f, 1f, 0f));
        SceneObject content = SceneObject.Create("Content", view.Node);
        RectNode contentRect = content.AddComponent<RectNode>().Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        VerticalStack stack = content.AddComponent<VerticalStack>();
        stack.RowHeight = RowHeight;
        stack.Spacing = 6f;
        scroll.Content = contentRect;

        Button(root.Node, "Back", "ranking_back", BottomLeft, new Vector2(48f, 28f), new Vector2(220f, 72f), Lake, 30);

        RankingScreen screen = root.AddComponent<RankingScreen>();
        screen.itemTemplate = RowTemplate(root.Node);
        screen.parent = content;
        screen.isRunningGameRanking = isRunningGameRanking;
        return screen;
    }

    /// <summary>One row (kept inactive under the screen and copied per entry): the own-row mark, place marker, position, name, score, time.</summary>
    private static SceneObject RowTemplate(Node parent)
    {
        Image row = Box(parent, "RankingItem", TopLeft, Vector2.Zero, new Vector2(736f, RowHeight), Field);
        row.RaycastTarget = false;
        RankingItem item = row.SceneObject.AddComponent<RankingItem>();
        // The player's own row: a sunny band behind the row and a "Tu" tag after the name.
        item.ImgMine = Box(row.Node, "ImgMine", Centre, Vector2.Zero, new Vector2(736f, RowHeight), Sun.WithAlpha(0.45f), catchesPointer: false);
        Image tag = Box(item.ImgMine.Node, "Tag", Left, new Vector2(380f, 0f), new Vector2(64f, 34f), Berry, catchesPointer: false);
        Label(tag.Node, "Text", "ranking_you", Centre, Vector2.Zero, new Vector2(60f, 30f), 20, Field, bold: true);
        item.ImgMine.SceneObject.SetActive(false);
        item.ImgFirst = Marker(row.Node, "ImgFirst", Gold);
        item.ImgSecond = Marker(row.Node, "ImgSecond", Silver);
        item.ImgThird = Marker(row.Node, "ImgThird", Bronze);
        item.ImgOther = Marker(row.Node, "ImgOther", Plain);
        item.TxtPosition = Words(row.Node, "TxtPosition", Left, new Vector2(14f, 0f), new Vector2(44f, 44f), 24, Ink, bold: true);
        item.TxtName = Words(row.Node, "TxtName", Left, new Vector2(84f, 0f), new Vector2(370f, 44f), 26, Ink, TextAnchor.MiddleLeft);
        item.TxtScore = Words(row.Node, "TxtScore", Left, new Vector2(454f, 0f), new Vector2(140f, 44f), 26, Grass, bold: true);
        item.TxtTime = Words(row.Node, "TxtTime", Left, new Vector2(604f, 0f), new Vector2(140f, 44f), 26, Lake);
        row.SceneObject.SetActive(false);
        return row.SceneObject;
    }

    private static void Tab(Node board, string name, string key, Vector2 position)
    {
        Button tab = Button(board, name, key, TopRight, position, new Vector2(200f, 52f), Grass, 26);
        tab.NormalTint = new Engine.Core.Color(1f, 1f, 1f, 0.55f);
        tab.DisabledTint = Engine.Core.Color.White;
    }

    /// <summary>
    /// The four markers of a row lie on the same spot and none is switched off here, so the row's
    /// component has to choose which one shows.
    /// </summary>
    private static Image Marker(Node row, string name, Engine.Core.Color colour)
    {
        Image marker = Box(row, name, Left, new Vector2(14f, 0f), new Vector2(44f, 44f), colour);
        marker.RaycastTarget = false;
        return marker;
    }
}
