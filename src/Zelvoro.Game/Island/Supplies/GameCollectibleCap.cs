namespace Zelvoro.Game.Island.Supplies;

/// <summary>A cap for a camper in the sun. Taken by pointing at it or from its container; feeds <c>collectibleCaps</c> and <c>totalCaps</c>.</summary>
public sealed class GameCollectibleCap : GameCollectible
{
    public const string HudIcon = "bg_cap";

    public override void SelectObject() => SupplyItem.Take(this, CAP, HudIcon, static p =>
    {
        p.collectibleCaps++;
        p.totalCaps++;
    });

    protected override void Start()
    {
        base.Start();
        targetKind = CAP;
    }
}
