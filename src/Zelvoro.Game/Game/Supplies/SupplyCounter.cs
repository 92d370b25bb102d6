namespace Zelvoro.Game.Game.Supplies;

/// <summary>The held counters of <see cref="PlayerObjects"/> that supply objectives use up.</summary>
public enum SupplyCounter
{
    Water,
    Caps,
    Repellent,
}
