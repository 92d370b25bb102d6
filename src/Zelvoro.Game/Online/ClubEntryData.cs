namespace Zelvoro.Game.Online;

/// <summary>One row of the clubs' table as the ranking server sent it: the club, its best player's score and how many of its players are on the board.</summary>
[Serializable]
public class ClubEntryData
{
    public string club = "";

    public int score;

    public int players;
}
