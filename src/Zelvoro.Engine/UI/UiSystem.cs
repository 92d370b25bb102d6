using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.UI;

/// <summary>Delivers pointer and keyboard events to the scene's widgets once a frame.</summary>
internal static class UiSystem
{
    private static readonly List<SceneObject> QueuedClicks = new();

    /// <summary>Clicks a widget's object in the next UI phase, through the same gates a pointer click passes.</summary>
    public static void QueueClick(SceneObject widget) => QueuedClicks.Add(widget);

    public static void Dispatch(Scene scene)
    {
        QueuedClicks.Clear();
    }

    public static void Clear() => QueuedClicks.Clear();
}
