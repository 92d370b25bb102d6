namespace Zelvoro.Game.Island.Supplies;

/// <summary>The held counters of <see cref="PlayerObjects"/> that supply objectives use up.</summary>
public enum SupplyCounter
{
    Water,
    Caps,
    Repellent,
}
