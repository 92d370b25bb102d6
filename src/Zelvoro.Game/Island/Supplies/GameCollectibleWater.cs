namespace Zelvoro.Game.Island.Supplies;

/// <summary>A water bottle for a thirsty camper. Taken by pointing at it or from its container; feeds <c>collectibleWater</c> and <c>totalWaters</c>.</summary>
public sealed class GameCollectibleWater : GameCollectible
{
    public const string HudIcon = "bg_water";

    public override void SelectObject() => SupplyItem.Take(this, WATER, HudIcon, static p =>
    {
        p.collectibleWater++;
        p.totalWaters++;
    });

    protected override void Start()
    {
        base.Start();
        targetKind = WATER;
    }
}
