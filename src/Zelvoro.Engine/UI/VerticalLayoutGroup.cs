using System.Numerics;
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.UI;

/// <summary>
/// Stacks the active children of its object from the top down (lists whose rows are made at run
/// time): each child with a <see cref="RectNode"/> is anchored to the top edge at the running
/// offset, keeping its own height (its size delta's y), and stretched to the width inside the
/// padding unless <see cref="StretchWidth"/> is off (then centred with its own width). With
/// <see cref="FitContentHeight"/> the object's own height becomes the stacked height, so a scroll
/// view knows how far its content reaches. Layout is applied after every frame's updates and by
/// <see cref="Rebuild"/>; children without a RectNode are left alone.
/// </summary>
public sealed class VerticalLayoutGroup : Behaviour
{
    public float Spacing { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    public float PaddingLeft { get; set; }

    public float PaddingRight { get; set; }

    public bool StretchWidth { get; set; } = true;

    public bool FitContentHeight { get; set; } = true;

    /// <summary>The stacked height of the children with padding, in canvas units, from the last layout.</summary>
    [field: NonSerialized]
    public float ContentHeight { get; private set; }

    /// <summary>Lays the children out now (after adding rows, before reading their rectangles in the same frame).</summary>
    public void Rebuild()
    {
        float y = PaddingTop;
        int placed = 0;
        for (int i = 0; i < Node.ChildCount; i++)
        {
            SceneObject child = Node.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.IsDestroyed || child.GetComponent<RectNode>() is not { } rect)
                continue;
            if (placed > 0)
                y += Spacing;
            float height = rect.SizeDelta.Y;
            if (StretchWidth)
            {
                rect.AnchorMin = new Vector2(0f, 1f);
                rect.AnchorMax = new Vector2(1f, 1f);
                rect.Pivot = new Vector2(0.5f, 1f);
                rect.SizeDelta = new Vector2(-(PaddingLeft + PaddingRight), height);
                rect.AnchoredPosition = new Vector2((PaddingLeft - PaddingRight) * 0.5f, -y);
            }
            else
            {
                rect.AnchorMin = new Vector2(0.5f, 1f);
                rect.AnchorMax = new Vector2(0.5f, 1f);
                rect.Pivot = new Vector2(0.5f, 1f);
                rect.AnchoredPosition = new Vector2((PaddingLeft - PaddingRight) * 0.5f, -y);
            }
            y += height;
            placed++;
        }
        ContentHeight = y + PaddingBottom;
        if (FitContentHeight && GetComponent<RectNode>() is { } own && own.AnchorMin.Y == own.AnchorMax.Y)
            own.SizeDelta = new Vector2(own.SizeDelta.X, ContentHeight);
    }

    protected internal override void Start() => Rebuild();

    protected internal override void LateUpdate() => Rebuild();
}
