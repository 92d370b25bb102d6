namespace Zelvoro.Game.Screens;

/// <summary>
/// The object names, preference keys and scene names the in-game screens look up or write.
/// Scene builders name their objects with these, so a renamed object is a compile error
/// instead of a silent lookup failure.
/// </summary>
public static class ScreenObjects
{
    public const string Hud = "HUD";
    public const string HudButtons = "Buttons";
    public const string ButtonReposition = "Button_Reposition";
    public const string ButtonChallenges = "Challenges";
    public const string ButtonRanking = "Ranking";
    public const string ButtonBack = "Back";
    public const string IslandPlacement = "Group_Island_Placement";
    public const string PlacementSlider = "Slider";

    public const string GameTasks = "GameTasks";
    public const string TasksContent = "Scroll View/Viewport/Content";
    public const string RankingInGame = "RankingScreenInGame";

    public const string WarningConfirmExit = "WarningConfirmExit";
    public const string DialogBackground = "Image_Background";
    public const string ButtonNo = "Button_No";
    public const string ButtonYes = "Button_Yes";

    public const string ButtonNext = "ButtonNext";
    public const string ButtonOk = "ButtonOk";
    public const string PopupEndWin = "Popup_End_Win";
    public const string PopupEndLose = "Popup_End_Lose";
    public const string ImageBackground = "Image_BG";

    public const string TutorialController = "TutorialController";
    public const string GameIsland = "GameIsland";
    public const string Daylight = "Daylight";
    public const string CharTutorial = "Toriv Tutorial";
    public const string CharTutorialBody = "Toriv_T-Pose";
    public const string ContainerTutorial = "ContainerStyrofoam_Water Tutorial";
    public const string SpotLight = "Spot Light";
    public const string Tutorial = "Tutorial";
    public const string TutorialScreenContainer = "Screen_Container";
    public const string TutorialScreenChar = "Screen_Char";

    public const string TutorialDoneKey = "TutorialDone";
}
