namespace Zelvoro.Game.Game;

/// <summary>The effect templates a supply container places.</summary>
internal enum ContainerEffects
{
    Opens,
    ItemCollect,
}
