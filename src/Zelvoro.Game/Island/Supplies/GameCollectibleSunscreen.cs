namespace Zelvoro.Game.Island.Supplies;

/// <summary>Sunscreen for a camper in the sun; it shares the cap counter. Taken by pointing at it or from its container; feeds <c>collectibleCaps</c> and <c>totalCaps</c>.</summary>
public sealed class GameCollectibleSunscreen : GameCollectible
{
    public const string HudIcon = "bg_cap";

    public override void SelectObject() => SupplyItem.Take(this, SUNSCREEN, HudIcon, static p =>
    {
        p.collectibleCaps++;
        p.totalCaps++;
    });

    protected override void Start()
    {
        base.Start();
        targetKind = SUNSCREEN;
    }
}
