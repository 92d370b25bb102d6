namespace Zelvoro.Game.Island.Supplies;

/// <summary>Repellent for a camper among mosquitoes. Taken by pointing at it or from its container; feeds <c>collectibleRepellent</c> and <c>totalRepellents</c>.</summary>
public sealed class GameCollectibleRepellent : GameCollectible
{
    public const string HudIcon = "bg_repellent";

    public override void SelectObject() => SupplyItem.Take(this, REPELLENT, HudIcon, static p =>
    {
        p.collectibleRepellent++;
        p.totalRepellents++;
    });

    protected override void Start()
    {
        base.Start();
        targetKind = REPELLENT;
    }
}
