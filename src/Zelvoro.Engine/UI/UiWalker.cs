/*
 * Gathers a scene's outermost canvases into a shared list, then recurses through each one's nodes
 * and hands enabled graphics to the visitor with the frame, alpha, input flags, clip and layer
 * that apply there. Each node changes its own copy of that state, so a change reaches its subtree
 * but not its siblings. The list is static, so one walk must end before another begins, and a
 * visitor must not call Walk.
 */
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.UI;

/// <summary>
/// Walks the UI of a scene in drawing order: canvases by sort order (equal orders in creation
/// order), inside each canvas depth first in hierarchy order, so later siblings and children come
/// later (on top). Inactive objects and their subtrees, disabled graphics and disabled canvases
/// are skipped.
/// </summary>
internal static class UiWalker
{
    private static readonly List<Canvas> Canvases = new();

    /// <summary>
    /// The visitor is a struct passed by reference, so whatever it accumulates ends up in the
    /// caller's variable.
    /// </summary>
    public static void Walk<T>(Scene scene, ref T visitor) where T : struct, IUiVisitor
    {
        CollectCanvases(scene);
        for (int i = 0; i < Canvases.Count; i++)
        {
            Canvas canvas = Canvases[i];
            var state = new UiNodeState
            {
                Frame = UiFrame.ForScreen(canvas.ScaleFactor),
                Alpha = 1f,
                Interactable = true,
                BlocksRaycasts = true,
                SortOrder = canvas.SortOrder,
            };
            VisitNode(canvas.Node, state, ref visitor, isCanvas: true);
        }
        Canvases.Clear();
    }

    private static void CollectCanvases(Scene scene)
    {
        Canvases.Clear();
        IReadOnlyList<Component> all = scene.Components;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Canvas c || !c.IsActiveAndEnabled || UiLayout.HasCanvasAbove(c.Node))
                continue;
            int at = Canvases.Count;
            // The strict comparison keeps equal orders in component order: with 0 and 5 listed,
            // another 0 stops at index 1, giving 0, 0, 5.
            while (at > 0 && Canvases[at - 1].SortOrder > c.SortOrder)
                at--;
            Canvases.Insert(at, c);
        }
    }

    private static void VisitNode<T>(Node node, in UiNodeState parent, ref T visitor, bool isCanvas) where T : struct, IUiVisitor
    {
        SceneObject obj = node.SceneObject;
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
            return;
        UiNodeState state = parent;
        if (!isCanvas && obj.GetComponent<RectNode>() is { } rect)
            state.Frame = rect.ComputeFrame(parent.Frame);
        if (obj.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            // Replaces only these three values; frame and clip are still inherited. Under a parent
            // alpha of 0.5, a group alpha of 0.5 gives 0.5 here, but 0.25 in the other branch.
            if (group.IgnoreParentGroups)
            {
                state.Alpha = group.Alpha;
                state.Interactable = group.Interactable;
                state.BlocksRaycasts = group.BlocksRaycasts;
            }
            else
            {
                state.Alpha *= group.Alpha;
                state.Interactable &= group.Interactable;
                state.BlocksRaycasts &= group.BlocksRaycasts;
            }
        }
        if (obj.GetComponent<StaticLayer>() is { Enabled: true } layer)
            state.Layer = layer;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true, IsDestroyed: false } graphic)
                visitor.Visit(graphic, state);
        }
        if (node.ChildCount == 0)
            return;
        // Runs after this object's own graphics were visited, so the clip limits only descendants.
        // Nested scroll views narrow it by intersection.
        if (obj.GetComponent<ScrollView>() is { Enabled: true } scroll)
        {
            UiRect view = scroll.Viewport != null ? scroll.Viewport.GetScreenRect() : state.Frame.ScreenRect;
            state.Clip = state.HasClip ? state.Clip.Intersect(view) : view;
            state.HasClip = true;
        }
        for (int i = 0; i < node.ChildCount; i++)
            VisitNode(node.GetChild(i), state, ref visitor, isCanvas: false);
    }
}
