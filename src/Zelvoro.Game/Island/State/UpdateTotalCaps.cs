using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Island.State;

/// <summary>Shows every cap and sunscreen taken in this scene.</summary>
public sealed class UpdateTotalCaps : UpdateTextWater
{
    protected override void Update()
    {
        if (_playerObjects != null)
            Show(_playerObjects.totalCaps);
    }
}
