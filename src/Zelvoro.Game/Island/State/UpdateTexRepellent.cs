/*
 * Relies on the inherited Start to find the counters; without them the text stays unchanged.
 */
using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Island.State;

/// <summary>Shows the repellents held.</summary>
public sealed class UpdateTexRepellent : UpdateTextWater
{
    protected override void Update()
    {
        if (_playerObjects != null)
            Show(_playerObjects.collectibleRepellent);
    }
}
