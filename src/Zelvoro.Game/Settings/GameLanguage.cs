namespace Zelvoro.Game.Settings;

/// <summary>The language every screen of the game is shown in.</summary>
public enum GameLanguage
{
    Portuguese,
    English,
}
