using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.UI;

/// <summary>
/// What the UI pass draws, in drawing order, back to front: canvases by sort order, in each
/// canvas depth first in hierarchy order (a parent before its children, later siblings on top),
/// then the open dropdown's list over everything. Graphics with an effective alpha of 0, empty
/// texts (unless they show the caret) and items wholly outside their clip are left out. A widget's
/// state tint multiplies the colour of the graphic it shows itself through.
/// </summary>
internal static class UiDrawList
{
    /// <summary>Fills <paramref name="into"/> (cleared first; nothing else is allocated once the list has grown).</summary>
    public static void Collect(Scene scene, List<UiDrawItem> into, Text? caret, Dropdown? openList)
    {
        into.Clear();
        var visitor = new DrawVisitor(into, caret);
        UiWalker.Walk(scene, ref visitor);
        openList?.AppendList(into);
    }

    private readonly struct DrawVisitor : IUiVisitor
    {
        private readonly List<UiDrawItem> _into;
        private readonly Text? _caret;

        public DrawVisitor(List<UiDrawItem> into, Text? caret)
        {
            _into = into;
            _caret = caret;
        }

        public void Visit(Graphic graphic, in UiNodeState state)
        {
            Color color = graphic.Color;
            if (TintOf(graphic) is { } tint)
                color *= tint;
            float alpha = color.A * state.Alpha;
            if (alpha <= 0f)
                return;
            UiRect rect = state.Frame.ScreenRect;
            if (state.HasClip && (rect.XMax < state.Clip.X || rect.X > state.Clip.XMax || rect.YMax < state.Clip.Y || rect.Y > state.Clip.YMax))
                return;
            // What every kind of item has; each case adds its own fields.
            var item = new UiDrawItem
            {
                Graphic = graphic,
                Rect = rect,
                Color = color.WithAlpha(alpha),
                SortOrder = state.SortOrder,
                HasClip = state.HasClip,
                Clip = state.Clip,
                Layer = state.Layer,
            };
            switch (graphic)
            {
                case Image image:
                    _into.Add(item with
                    {
                        Kind = UiDrawKind.Image,
                        Sprite = image.Sprite,
                        ImageType = image.Type,
                        FillMethod = image.FillMethod,
                        FillAmount = image.FillAmount,
                        FillOrigin = image.FillOrigin,
                        FillClockwise = image.FillClockwise,
                        PreserveAspect = image.PreserveAspect,
                    });
                    break;
                case RawImage raw:
                    _into.Add(item with
                    {
                        Kind = UiDrawKind.RawImage,
                        Texture = raw.Texture,
                        UvRect = raw.UvRect,
                    });
                    break;
                case Text text:
                    bool caret = text == _caret;
                    if (text.Value.Length == 0 && !caret)
                        return;
                    _into.Add(item with
                    {
                        Kind = UiDrawKind.Text,
                        Text = text.Value,
                        FontSize = text.FontSize * MathF.Abs(state.Frame.Scale.Y) * UiSystem.TextScale,
                        Alignment = text.Alignment,
                        Bold = text.Bold,
                        Wrap = text.WrapText,
                        Caret = caret,
                    });
                    break;
            }
        }
    }

    /// <summary>The state tint of the widget that shows itself through <paramref name="graphic"/> (on the same object or naming it as its target); null when none.</summary>
    private static Color? TintOf(Graphic graphic)
    {
        for (Node? n = graphic.Node; n != null; n = n.Parent)
        {
            IReadOnlyList<Component> components = n.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Selectable { IsDestroyed: false } s && s.Tints(graphic))
                    return s.CurrentTint();
            }
            if (n.SceneObject.GetComponent<Canvas>() != null)
                break;
        }
        return null;
    }
}
