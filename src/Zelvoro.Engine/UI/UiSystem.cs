using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using EngineInput = Zelvoro.Engine.Input.Input;
using KeyCode = Zelvoro.Engine.Input.KeyCode;
using TouchPhase = Zelvoro.Engine.Input.TouchPhase;

namespace Zelvoro.Engine.UI;

/// <summary>
/// The UI's input and drawing order.
/// <para><b>Pointer</b> (<see cref="Dispatch"/>, the UI phase of <see cref="Hosting.EngineLoop.Tick"/>): in a
/// frame with touches the touches are the pointers (Began presses, Ended releases, Canceled drops
/// the press); otherwise the left mouse button at the mouse position is. A press goes to the
/// topmost raycast target under the pointer (<see cref="Raycast"/>): the last graphic in drawing
/// order with <see cref="Graphic.RaycastTarget"/> whose rectangle (and scroll-view clip) holds the
/// point and whose canvas groups all block raycasts; its alpha does not matter. The widget is the
/// nearest enabled <see cref="Selectable"/> on that graphic's object or above it; it is pressed only
/// when <see cref="Selectable.IsInteractable"/>, and a press on a graphic whose widget is not
/// interactable (or that has none) goes nowhere: what lies under it never sees it; such a widget
/// is still clicked when the press is released over it and it has become interactable by then
/// (a form's button that wakes up once the text typed with the press is in). Releasing over
/// the same widget clicks it (still interactable). Dragging more than 10 pixels inside a scroll view
/// scrolls it and cancels the click. A press anywhere ends the edit of a focused input field unless
/// it lands on that field. While a dropdown list is open it is on top of everything and a press
/// outside it only closes it. The mouse also raises hover enter/exit on the widget under it.</para>
/// <para><b>Keyboard</b>: the frame's typed text goes to the focused <see cref="InputField"/>, before
/// the pointer when a field already had the focus (so a press in the same frame that moves the
/// focus comes after the letters), else after it; Tab moves focus to the next one.</para>
/// <para><b>Queued clicks</b> (<see cref="QueueClick"/>) are delivered in the same phase, after the
/// pointer, as a press and release at the widget's centre, through the same gates: the widget's
/// object active, the widget enabled and interactable, every canvas group above it interactable
/// and blocking raycasts, its canvas shown. A refused click only writes an info line to the log.</para>
/// <para><b>Drawing</b>: see <see cref="CollectDrawList"/>.</para>
/// </summary>
public static class UiSystem
{
    /// <summary>Pixels a held pointer must move inside a scroll view before it drags instead of clicking.</summary>
    public const float DragThreshold = 10f;

    private static UiState S => UiState.Current;

    /// <summary>True when the pointer position of this frame (the first touch, else the mouse) is over a raycast target, so game code can ignore presses that landed on the UI.</summary>
    public static bool IsPointerOverUI
    {
        get => S.IsPointerOverUI;
        private set => S.IsPointerOverUI = value;
    }

    /// <summary>
    /// True from the frame in which the left mouse button (or the first finger) went down over a
    /// raycast target until the frame of its release, both included: that drag belongs to the UI
    /// (a scroll view, a slider, a popup), and camera or gesture code must leave it alone.
    /// </summary>
    public static bool IsDragOnUI
    {
        get => S.IsDragOnUI;
        private set => S.IsDragOnUI = value;
    }

    /// <summary>
    /// Factor on every text's font size (the player's text-size setting; 1 as laid out). The
    /// backend draws a text that would then overflow its rectangle as large as still fits.
    /// </summary>
    public static float TextScale
    {
        get => S.TextScale;
        set => S.TextScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    /// <summary>The input field that receives typed text; null when none.</summary>
    public static InputField? FocusedInput => S.Focused;

    /// <summary>The widget under the mouse; null when none.</summary>
    public static Selectable? HoveredSelectable => S.Hovered;

    /// <summary>The dropdown whose list is open; null when none.</summary>
    public static Dropdown? OpenDropdown
    {
        get => S.OpenDropdown;
        internal set => S.OpenDropdown = value;
    }

    /// <summary>Clicks a widget's object in the next UI phase, through the same gates a pointer click passes.</summary>
    public static void QueueClick(SceneObject widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        S.QueuedClicks.Add(widget);
    }

    /// <summary>The topmost raycast target at a screen point in the active scene (null over nothing or over an open dropdown list).</summary>
    public static Graphic? Raycast(Vector2 screenPoint) => RaycastAt(SceneManager.ActiveScene, screenPoint).Graphic;

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first; reuse the list every frame, nothing else is
    /// allocated) with what the UI pass draws, back to front, in the order <see cref="UiDrawList"/> documents.
    /// </summary>
    public static void CollectDrawList(Scene scene, List<UiDrawItem> into)
    {
        UiDrawList.Collect(scene, into, S.Focused != null ? S.Focused.TextComponent : null, ValidOpenDropdown());
    }

    /// <summary>True when a click on <paramref name="widget"/> would reach it now; otherwise <paramref name="reason"/> says why not.</summary>
    internal static bool CanReceivePointer(Selectable widget, out string reason)
    {
        reason = "";
        if (widget.IsDestroyed || widget.RawObject is not { ActiveInHierarchy: true })
            reason = "it is not active";
        else if (!widget.Enabled)
            reason = "it is disabled";
        else if (!widget.Interactable)
            reason = "it is not interactable";
        else if (!UiLayout.GroupsAllowInteraction(widget.Node))
            reason = "a canvas group above it is not interactable";
        else if (!UiLayout.GroupsBlockRaycasts(widget.Node))
            reason = "a canvas group above it lets the pointer through";
        else if (UiLayout.RootCanvasOf(widget.Node) is not { } canvas)
            reason = "it is not in a canvas";
        else if (!canvas.IsActiveAndEnabled)
            reason = "its canvas is hidden";
        return reason.Length == 0;
    }

    /// <summary>Moves keyboard focus; the field that loses it ends its edit.</summary>
    internal static void SetFocus(InputField? field)
    {
        if (S.Focused == field)
            return;
        InputField? old = S.Focused;
        S.Focused = field;
        if (old != null && !old.IsDestroyed)
            old.EndEdit();
    }

    internal static void Dispatch(Scene scene)
    {
        DropStaleReferences();
        // Text typed in a frame with a field already focused goes to that field before a press
        // elsewhere in the same frame ends its edit (the last letter and the click on Next come
        // together from a quick hand); with no field focused, it goes to the one a press focuses.
        bool typedFirst = S.Focused != null;
        if (typedFirst)
            DispatchKeyboard(scene);
        bool touches = EngineInput.TouchCount > 0;
        Vector2 pointer = touches ? EngineInput.GetTouch(0).Position : EngineInput.MousePosition;
        UiHit hit = RaycastAt(scene, pointer);
        IsPointerOverUI = hit.Any;
        TrackDrag(touches, hit.Any);

        if (touches)
        {
            DispatchTouches(scene);
        }
        else
        {
            Hover(hit.Graphic != null ? HandlerOf(hit.Graphic) : null);
            DispatchMouse(scene, pointer);
            float wheel = EngineInput.MouseScrollDelta;
            if (wheel != 0f && hit.Graphic != null && ScrollViewOf(hit.Graphic) is { } view)
                view.Wheel(wheel);
        }

        DeliverQueuedClicks(scene);
        if (!typedFirst)
            DispatchKeyboard(scene);
    }

    private static void TrackDrag(bool touches, bool overUi)
    {
        bool began = touches ? EngineInput.GetTouch(0).Phase == TouchPhase.Began : EngineInput.GetMouseButtonDown(0);
        bool held = touches ? EngineInput.GetTouch(0).Phase is not (TouchPhase.Ended or TouchPhase.Canceled) : EngineInput.GetMouseButton(0);
        bool released = touches ? !held : EngineInput.GetMouseButtonUp(0);
        if (began)
            IsDragOnUI = overUi;
        else if (!held && !released)
            IsDragOnUI = false;
    }

    private static void DropStaleReferences()
    {
        if (S.Focused != null && (S.Focused.IsDestroyed || !S.Focused.IsActiveAndEnabled))
            SetFocus(null);
        if (S.Hovered is { IsDestroyed: true })
            S.Hovered = null;
        ValidOpenDropdown();
        foreach (UiPointer p in S.Pointers)
        {
            if (p.Pressed is { IsDestroyed: true })
                p.Pressed = null;
            if (p.DragView is { IsDestroyed: true })
                p.DragView = null;
        }
    }

    private static Dropdown? ValidOpenDropdown()
    {
        if (S.OpenDropdown != null && (S.OpenDropdown.IsDestroyed || !S.OpenDropdown.IsInteractable()))
            S.OpenDropdown = null;
        return S.OpenDropdown;
    }

    private static void DispatchMouse(Scene scene, Vector2 position)
    {
        UiPointer mouse = S.Pointers[0];
        if (EngineInput.GetMouseButtonDown(0))
            Press(scene, mouse, -1, position);
        else if (EngineInput.GetMouseButton(0))
            Drag(mouse, position);
        if (EngineInput.GetMouseButtonUp(0))
            Release(scene, mouse, position);
    }

    private static void DispatchTouches(Scene scene)
    {
        for (int i = 0; i < EngineInput.TouchCount; i++)
        {
            Input.Touch touch = EngineInput.GetTouch(i);
            UiPointer? p = FindTouch(touch.FingerId);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    p ??= FreeTouch();
                    if (p != null)
                        Press(scene, p, touch.FingerId, touch.Position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (p != null)
                        Drag(p, touch.Position);
                    break;
                case TouchPhase.Ended:
                    if (p != null)
                        Release(scene, p, touch.Position);
                    break;
                case TouchPhase.Canceled:
                    if (p != null)
                        Cancel(p, touch.Position);
                    break;
            }
        }
    }

    private static UiPointer? FindTouch(int fingerId)
    {
        for (int i = 1; i < S.Pointers.Length; i++)
        {
            if (S.Pointers[i].InUse && S.Pointers[i].Id == fingerId)
                return S.Pointers[i];
        }
        return null;
    }

    private static UiPointer? FreeTouch()
    {
        for (int i = 1; i < S.Pointers.Length; i++)
        {
            if (!S.Pointers[i].InUse)
                return S.Pointers[i];
        }
        return null;
    }

    private static void Press(Scene scene, UiPointer p, int id, Vector2 position)
    {
        if (p.Pressed != null)
            p.Pressed.IsPressed = false;
        p.Reset();
        p.InUse = true;
        p.Id = id;
        p.PressPosition = p.LastPosition = position;
        UiHit hit = RaycastAt(scene, position);
        if (hit.List != null)
        {
            p.ListOf = hit.List;
            p.Row = hit.Row;
            return;
        }
        if (hit.Blocker)
        {
            S.OpenDropdown = null;
            SetFocus(null);
            return;
        }
        Selectable? widget = hit.Graphic != null ? HandlerOf(hit.Graphic) : null;
        if (S.Focused != null && S.Focused != widget)
            SetFocus(null);
        if (widget != null && !widget.IsInteractable())
        {
            // A form's button wakes up once its fields hold what they need, which the form sees
            // only after this frame's typing: the press waits, and lands if it is awake on release.
            p.Waiting = widget;
            widget = null;
        }
        p.DragView = hit.Graphic != null ? ScrollViewOf(hit.Graphic) : null;
        if (widget == null)
            return;
        p.Pressed = widget;
        widget.IsPressed = true;
        if (widget.FollowsDrag)
            p.DragView = null;
        widget.PointerDown(position);
    }

    private static void Drag(UiPointer p, Vector2 position)
    {
        if (!p.InUse)
            return;
        if (p.Pressed is { FollowsDrag: true } follower)
        {
            if (position != p.LastPosition && follower.IsInteractable())
                follower.PointerDrag(position);
        }
        else if (p.DragView is { } view)
        {
            if (!p.Dragging && Vector2.Distance(position, p.PressPosition) > DragThreshold)
            {
                p.Dragging = true;
                p.LastPosition = p.PressPosition;
                if (p.Pressed is { } cancelled)
                {
                    p.Pressed = null;
                    cancelled.IsPressed = false;
                    cancelled.PointerUp(position);
                }
            }
            if (p.Dragging && view.IsActiveAndEnabled)
                view.ScrollBy(position.Y - p.LastPosition.Y);
        }
        p.LastPosition = position;
    }

    private static void Release(Scene scene, UiPointer p, Vector2 position)
    {
        if (!p.InUse)
            return;
        Dropdown? list = p.ListOf;
        int row = p.Row;
        Selectable? pressed = p.Pressed;
        Selectable? waiting = p.Waiting;
        p.Reset();
        if (pressed == null && waiting is { IsDestroyed: false } && waiting.IsInteractable()
            && RaycastAt(scene, position).Graphic is { } under && HandlerOf(under) == waiting)
        {
            waiting.PointerClick(position);
            return;
        }
        if (list != null)
        {
            UiHit over = RaycastAt(scene, position);
            if (over.List == list && over.Row == row)
                list.Choose(row);
            return;
        }
        if (pressed == null)
            return;
        pressed.IsPressed = false;
        pressed.PointerUp(position);
        if (!pressed.IsInteractable())
            return;
        UiHit hit = RaycastAt(scene, position);
        if (hit.Graphic != null && HandlerOf(hit.Graphic) == pressed)
            pressed.PointerClick(position);
    }

    private static void Cancel(UiPointer p, Vector2 position)
    {
        Selectable? pressed = p.Pressed;
        p.Reset();
        if (pressed != null)
        {
            pressed.IsPressed = false;
            pressed.PointerUp(position);
        }
    }

    private static void Hover(Selectable? now)
    {
        if (now == S.Hovered)
            return;
        Selectable? old = S.Hovered;
        S.Hovered = now;
        if (old != null)
        {
            old.IsHovered = false;
            old.OnPointerExit.Invoke();
        }
        if (now != null)
        {
            now.IsHovered = true;
            now.OnPointerEnter.Invoke();
        }
    }

    private static void DeliverQueuedClicks(Scene scene)
    {
        int count = S.QueuedClicks.Count;
        if (count == 0)
            return;
        try
        {
            for (int i = 0; i < count; i++)
                DeliverClick(S.QueuedClicks[i]);
        }
        finally
        {
            S.QueuedClicks.RemoveRange(0, Math.Min(count, S.QueuedClicks.Count));
        }
    }

    private static void DeliverClick(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            EngineLog.Info("Click on '{0}' ignored: it was destroyed.", obj.Name);
            return;
        }
        Selectable? widget = obj.GetComponentInParent<Selectable>();
        if (widget == null)
        {
            EngineLog.Warning("Click on '{0}' ignored: it is not a widget.", obj.Name);
            return;
        }
        if (S.Focused != null && S.Focused != widget)
            SetFocus(null);
        if (!CanReceivePointer(widget, out string reason))
        {
            EngineLog.Info("Click on '{0}' ignored: {1}.", widget.Name, reason);
            return;
        }
        if (S.OpenDropdown != null && S.OpenDropdown != widget)
            S.OpenDropdown = null;
        Vector2 centre = widget.ScreenRect().Center;
        widget.IsPressed = true;
        widget.PointerDown(centre);
        widget.IsPressed = false;
        widget.PointerUp(centre);
        if (widget.IsInteractable())
            widget.PointerClick(centre);
    }

    private static void DispatchKeyboard(Scene scene)
    {
        if (S.Focused == null)
            return;
        if (!S.Focused.IsInteractable())
        {
            SetFocus(null);
            return;
        }
        string typed = EngineInput.InputString;
        if (typed.Length > 0)
            S.Focused.ReceiveTyped(typed);
        if (S.Focused != null && EngineInput.GetKeyDown(KeyCode.Tab))
            FocusNext(scene, S.Focused);
    }

    private static void FocusNext(Scene scene, InputField current)
    {
        IReadOnlyList<Component> all = scene.Components;
        int at = -1;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] == current)
            {
                at = i;
                break;
            }
        }
        for (int step = 1; step <= all.Count; step++)
        {
            int i = (at + step) % all.Count;
            if (all[i] is InputField next && next != current && next.IsInteractable())
            {
                SetFocus(next);
                return;
            }
        }
    }

    /// <summary>The nearest enabled widget on the graphic's object or above it.</summary>
    private static Selectable? HandlerOf(Graphic graphic)
    {
        for (Node? n = graphic.Node; n != null; n = n.Parent)
        {
            IReadOnlyList<Component> components = n.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Selectable { Enabled: true, IsDestroyed: false } s)
                    return s;
            }
        }
        return null;
    }

    private static ScrollView? ScrollViewOf(Graphic graphic)
    {
        for (Node? n = graphic.Node; n != null; n = n.Parent)
        {
            if (n.SceneObject.GetComponent<ScrollView>() is { Enabled: true } view)
                return view;
        }
        return null;
    }

    private static UiHit RaycastAt(Scene scene, Vector2 point)
    {
        if (ValidOpenDropdown() is { } dropdown)
        {
            int row = dropdown.ListRowAt(point);
            return row >= 0 ? new UiHit(null, dropdown, row, false) : new UiHit(null, null, -1, true);
        }
        var visitor = new HitVisitor(point);
        UiWalker.Walk(scene, ref visitor);
        return new UiHit(visitor.Hit, null, -1, false);
    }

    private readonly record struct UiHit(Graphic? Graphic, Dropdown? List, int Row, bool Blocker)
    {
        public bool Any => Graphic != null || List != null || Blocker;
    }

    private struct HitVisitor : IUiVisitor
    {
        private readonly Vector2 _point;

        public HitVisitor(Vector2 point)
        {
            _point = point;
            Hit = null;
        }

        public Graphic? Hit { get; private set; }

        public void Visit(Graphic graphic, in UiNodeState state)
        {
            if (!graphic.RaycastTarget || !state.BlocksRaycasts)
                return;
            if (state.HasClip && !state.Clip.Contains(_point))
                return;
            if (state.Frame.ScreenRect.Contains(_point))
                Hit = graphic;
        }
    }
}
