using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;

namespace Zelvoro.Game.Screens;

/// <summary>
/// Lays out the active children of a list container top to bottom, each <see cref="RowHeight"/>
/// tall with <see cref="Spacing"/> between them and stretched to the container's width, and
/// makes the container tall enough to hold them (so a scroll view can scroll it). It re-lays
/// only when the number of active children changes.
/// </summary>
public class VerticalStack : Component
{
    public float RowHeight = 56f;
    public float Spacing = 8f;

    [NonSerialized] private int _laidOut = -1;

    protected override void LateUpdate()
    {
        int active = 0;
        for (int i = 0; i < Node.ChildCount; i++)
        {
            if (Node.GetChild(i).SceneObject.ActiveSelf)
                active++;
        }
        if (active != _laidOut)
            Layout();
    }

    /// <summary>Places the rows now.</summary>
    public void Layout()
    {
        int row = 0;
        int active = 0;
        for (int i = 0; i < Node.ChildCount; i++)
        {
            SceneObject child = Node.GetChild(i).SceneObject;
            if (!child.ActiveSelf)
                continue;
            active++;
            if (child.GetComponent<RectNode>() is not { } rect)
                continue;
            rect.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -row * (RowHeight + Spacing)), new Vector2(0f, RowHeight));
            row++;
        }
        _laidOut = active;
        if (GetComponent<RectNode>() is { } own)
            own.SizeDelta = new Vector2(own.SizeDelta.X, Math.Max(0f, row * (RowHeight + Spacing) - Spacing));
    }
}
