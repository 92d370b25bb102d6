namespace Zelvoro.Engine.UI;

/// <summary>Receives every drawn graphic in drawing order (implemented by structs, so a walk allocates nothing).</summary>
internal interface IUiVisitor
{
    void Visit(Graphic graphic, in UiNodeState state);
}
