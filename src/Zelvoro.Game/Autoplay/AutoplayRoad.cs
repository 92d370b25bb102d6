namespace Zelvoro.Game.Autoplay;

/// <summary>Which road the self-playing player takes.</summary>
public enum AutoplayRoad
{
    /// <summary>A mini-camp game to a win, the login and the ranking.</summary>
    Game = 0,

    /// <summary>The badge hunt: the hub, the camera, the six badges and the prize code.</summary>
    Badges = 1,

    /// <summary>The island played as a child plays it (<see cref="NoviceIsland"/>); after a win, the login and the ranking too.</summary>
    Novice = 2,
}
