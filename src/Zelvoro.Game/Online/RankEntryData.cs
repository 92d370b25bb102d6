namespace Zelvoro.Game.Online;

/// <summary>One leaderboard row as the ranking server sent it; <see cref="time"/> is in seconds.</summary>
[Serializable]
public class RankEntryData
{
    public bool isPlayer;

    public string name = "";

    public string city = "";

    public string club = "";

    public int score;

    public int time;
}
