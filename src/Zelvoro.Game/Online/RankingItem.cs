using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;

namespace Zelvoro.Game.Online;

/// <summary>The parts of one leaderboard row, set in the row template: the place markers, the own-row mark and the four texts.</summary>
public class RankingItem : Component
{
    public Image? ImgFirst;
    public Image? ImgSecond;
    public Image? ImgThird;
    public Image? ImgOther;

    /// <summary>Shown on the row of the player who asks (the server marks it "isPlayer").</summary>
    public Image? ImgMine;
    public Text? TxtName;
    public Text? TxtScore;
    public Text? TxtPosition;
    public Text? TxtTime;
}
