using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.UI;

/// <summary>
/// Marks a UI subtree whose picture stays the same from frame to frame, such as a drawn backdrop
/// behind a menu. Every draw item of the subtree names this layer (<see cref="UiDrawItem.Layer"/>),
/// so a renderer may draw the subtree once into a picture of the screen's size and show that
/// picture on later frames, drawing it again only when what the subtree shows has changed (the
/// screen's size, a colour, a sprite). A layer inside another layer takes its items over. A
/// disabled layer marks nothing. The layer never changes how the subtree looks or catches input.
/// </summary>
public sealed class StaticLayer : Behaviour
{
}
