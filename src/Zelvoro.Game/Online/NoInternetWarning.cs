using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;

namespace Zelvoro.Game.Online;

/// <summary>The two buttons of a connection-error (or unsent-score) popup; the screen that owns the popup binds them.</summary>
public class NoInternetWarning : Component
{
    public Button? Retry;

    public Button? Skip;
}
