using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Island.State;

/// <summary>Shows every water item taken in this scene.</summary>
public sealed class UpdateTextTotalWaters : UpdateTextWater
{
    protected override void Update()
    {
        if (_playerObjects != null)
            Show(_playerObjects.totalWaters);
    }
}
