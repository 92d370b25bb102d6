using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Island.State;

/// <summary>Shows the caps and sunscreens held.</summary>
public sealed class UpdateTextCaps : UpdateTextWater
{
    protected override void Update()
    {
        if (_playerObjects != null)
            Show(_playerObjects.collectibleCaps);
    }
}
