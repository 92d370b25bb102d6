namespace Zelvoro.Engine.Core;

/// <summary>An event object that a copied component gets its own copy of, with the same listeners.</summary>
internal interface ICopyableEvent
{
    object CopyEvent();
}
