using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Island.State;

/// <summary>Shows every repellent taken in this scene.</summary>
public sealed class UpdateTotalRepellents : UpdateTextWater
{
    protected override void Update()
    {
        if (_playerObjects != null)
            Show(_playerObjects.totalRepellents);
    }
}
