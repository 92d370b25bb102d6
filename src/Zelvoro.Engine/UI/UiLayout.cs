using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.UI;

/// <summary>Layout and group rules for one UI object, walking up its parent chain (no allocation).</summary>
internal static class UiLayout
{
    /// <summary>The frame of <paramref name="node"/>: from its root canvas down through the RectNodes on the way.</summary>
    public static UiFrame FrameOf(Node node) => FrameOf(node, out _);

    /// <summary>The outermost canvas above or on <paramref name="node"/>; null when it is not in a canvas.</summary>
    public static Canvas? RootCanvasOf(Node node)
    {
        Canvas? found = null;
        for (Node? n = node; n != null; n = n.Parent)
        {
            Canvas? c = n.SceneObject.GetComponent<Canvas>();
            if (c != null)
                found = c;
        }
        return found;
    }

    public static bool HasCanvasAbove(Node node)
    {
        for (Node? n = node.Parent; n != null; n = n.Parent)
        {
            if (n.SceneObject.GetComponent<Canvas>() != null)
                return true;
        }
        return false;
    }

    /// <summary>The product of the alphas of the enabled groups on and above <paramref name="node"/>.</summary>
    public static float GroupAlpha(Node node)
    {
        float alpha = 1f;
        for (Node? n = node; n != null; n = n.Parent)
        {
            CanvasGroup? g = n.SceneObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled)
                continue;
            alpha *= g.Alpha;
            if (g.IgnoreParentGroups)
                break;
        }
        return alpha;
    }

    /// <summary>False when an enabled group on or above <paramref name="node"/> is not interactable.</summary>
    public static bool GroupsAllowInteraction(Node node)
    {
        for (Node? n = node; n != null; n = n.Parent)
        {
            CanvasGroup? g = n.SceneObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled)
                continue;
            if (!g.Interactable)
                return false;
            if (g.IgnoreParentGroups)
                break;
        }
        return true;
    }

    /// <summary>False when an enabled group on or above <paramref name="node"/> lets the pointer through.</summary>
    public static bool GroupsBlockRaycasts(Node node)
    {
        for (Node? n = node; n != null; n = n.Parent)
        {
            CanvasGroup? g = n.SceneObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled)
                continue;
            if (!g.BlocksRaycasts)
                return false;
            if (g.IgnoreParentGroups)
                break;
        }
        return true;
    }

    private static UiFrame FrameOf(Node node, out bool inCanvas)
    {
        UiFrame parent;
        if (node.Parent == null)
        {
            inCanvas = false;
            parent = UiFrame.ForScreen(1f);
        }
        else
        {
            parent = FrameOf(node.Parent, out inCanvas);
        }
        if (!inCanvas)
        {
            Canvas? canvas = node.SceneObject.GetComponent<Canvas>();
            if (canvas != null)
            {
                inCanvas = true;
                return UiFrame.ForScreen(canvas.ScaleFactor);
            }
        }
        RectNode? rect = node.SceneObject.GetComponent<RectNode>();
        return rect == null ? parent : rect.ComputeFrame(parent);
    }
}
