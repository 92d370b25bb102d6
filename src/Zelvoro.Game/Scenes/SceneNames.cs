namespace Zelvoro.Game.Scenes;

/// <summary>The scene names the code moves between (exact, case-sensitive).</summary>
public static class SceneNames
{
    public const string Startup = "0Startup";
    public const string Launcher = "1Launcher";
    public const string Login = "Login";
    public const string Ranking = "6Ranking";
    public const string MiniCampGameAR = "MiniCampGameAR";
    public const string MiniCampGamePC = "MiniCampGamePC";
    public const string WarningScreen = "3WarningScreen";
    public const string BadgesLoading = "4BadgesLoading";
    public const string BadgesMain = "6BadgesMain";

    /// <summary>The staff's marker check (<c>--scene MarkerCheck</c>).</summary>
    public const string MarkerCheck = "MarkerCheck";
}
