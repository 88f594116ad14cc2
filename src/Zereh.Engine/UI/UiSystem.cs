using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Input;
using Zereh.Engine.Rendering;

namespace Zereh.Engine.UI;

/// <summary>
/// Lays out, draws and feeds input to every enabled <see cref="Canvas"/>; installed after the input map by
/// <see cref="Hosting.EngineSystems"/>, and the world enrolls each canvas while it is enabled. At frame start it lays out for the window size, then handles
/// the pointer (top canvas first; the last-drawn control under the pointer wins; blocking boxes swallow it) and
/// keyboard/gamepad focus (arrows, D-pad, stick and Tab move it; Submit presses). The host calls
/// <see cref="Draw"/> after the 3D pass.
/// </summary>
public sealed class UiSystem : IWorldSystem
{
    /// <summary>Pixels the pointer may travel after a press before it becomes a drag of the scroll view under it.</summary>
    public const float DragThreshold = 8f;

    private readonly List<Canvas> _canvases = new();
    private readonly List<HitTarget> _targets = new();
    private readonly List<Selectable> _selectables = new();
    private bool _orderDirty;
    private int _registrations;
    private IPainter2D? _measurer;
    private Selectable? _pressed;
    private Selectable? _wanted;
    private ScrollView? _dragScroll;
    private bool _dragging;
    private Vector2 _pressPosition;
    private Vector2 _lastPointer;

    public Selectable? Selected { get; private set; }

    public Selectable? Hovered { get; private set; }

    /// <summary>The pointer is over a control or a blocking box (battle ignores fire clicks then).</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>Keyboard and gamepad focus; off leaves only the pointer.</summary>
    public bool NavigationEnabled { get; set; } = true;

    /// <summary>Any control clicked or submitted through input (the game plays its click sound here).</summary>
    public event Action<Selectable>? OnClicked;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>
    /// Focuses a control (pages pick their first one); null clears focus. A control made this frame is not laid
    /// out yet: it takes focus at the next layout, which comes before the frame is drawn, so the focus shows on
    /// the page's first frame.
    /// </summary>
    public void Select(Selectable? selectable)
    {
        _wanted = null;
        if (selectable is not null && !_selectables.Contains(selectable) && selectable.GameObject.ActiveInHierarchy)
        {
            _wanted = selectable;
        }

        Selected = selectable is not null && IsUsable(selectable) ? selectable : null;
        RefreshStates();
    }

    private void TakeWantedFocus()
    {
        if (_wanted is null)
        {
            return;
        }

        var wanted = _wanted;
        _wanted = null;
        if (IsUsable(wanted))
        {
            Selected = wanted;
            RefreshStates();
        }
    }

    public Vector2 MeasureText(string text, float size) => _measurer?.MeasureText(text, size) ?? EstimateText(text, size);

    /// <summary>A painter-free guess (half the size per character) for headless runs.</summary>
    public static Vector2 EstimateText(string text, float size) => new(text.Length * size * 0.5f, size);

    bool IWorldSystem.Accepts(Type componentType) => componentType == typeof(Canvas);

    void IWorldSystem.OnComponentEnabled(Component component) => Register((Canvas)component);

    void IWorldSystem.OnComponentDisabled(Component component) => Unregister((Canvas)component);

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.RegistrationOrder = _registrations++;
            _canvases.Add(canvas);
            _orderDirty = true;
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void MarkOrderChanged() => _orderDirty = true;

    // ---- frame ----

    void IWorldSystem.OnFrameStart(World world)
    {
        // The painter's size is the drawn one; the pointer must meet the boxes where they were drawn.
        Layout(_measurer?.Width ?? world.ScreenWidth, _measurer?.Height ?? world.ScreenHeight);
        TakeWantedFocus();
        var input = world.GetService<InputMap>();
        if (input is not null)
        {
            HandlePointer(input);
            if (NavigationEnabled)
            {
                HandleNavigation(input);
            }
        }

        RefreshStates();
    }

    /// <summary>Draws every canvas in sort order.</summary>
    public void Draw(IPainter2D painter)
    {
        _measurer = painter;
        Layout(painter.Width, painter.Height);
        TakeWantedFocus();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            DrawNode(canvas.Transform, painter, 1f, true);
        }
    }

    /// <summary>Recomputes every box for a window size (the frame does this itself; tests call it directly).</summary>
    public void Layout(int width, int height)
    {
        SortCanvases();
        _targets.Clear();
        _selectables.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            canvas.SetScreen(width, height);
            LayoutNode(canvas.Transform, canvas.ScreenRect, canvas.ScaleFactor, default, false, true, true, canvas, true);
        }
    }

    private void SortCanvases()
    {
        if (!_orderDirty)
        {
            return;
        }

        _orderDirty = false;

        // Insertion sort: stable, allocation-free, and the list is short and nearly sorted.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.RegistrationOrder < b.RegistrationOrder);

    private void LayoutNode(Transform t, Rect parentRect, float parentScale, Rect clip, bool hasClip, bool interactable, bool blocks, Canvas canvas, bool isRoot)
    {
        var obj = t.GameObject;
        if (!obj.ActiveInHierarchy || (!isRoot && obj.GetComponent<Canvas>() is { Enabled: true }))
        {
            return;
        }

        var rect = parentRect;
        var childScale = parentScale;
        var uiRect = obj.GetComponent<UiRect>();
        if (uiRect is not null && !isRoot)
        {
            rect = uiRect.Compute(parentRect, parentScale, out childScale);
            uiRect.ScreenRect = rect;
            uiRect.PixelScale = childScale;
        }
        else if (uiRect is not null)
        {
            uiRect.ScreenRect = rect;
            uiRect.PixelScale = childScale;
        }

        if (obj.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            interactable &= group.Interactable;
            blocks &= group.BlocksPointer;
        }

        var selectable = obj.GetComponent<Selectable>();
        if (selectable is { Enabled: true })
        {
            selectable.GroupsAllow = interactable;
            selectable.OwnerCanvas = canvas;
            _selectables.Add(selectable);
        }
        else
        {
            selectable = null;
        }

        var scroll = obj.GetComponent<ScrollView>();
        if (scroll is { Enabled: false })
        {
            scroll = null;
        }

        if (blocks && uiRect is not null && (selectable is not null || scroll is not null || uiRect.BlocksPointer))
        {
            _targets.Add(new HitTarget(uiRect, selectable, hasClip ? Intersect(clip, rect) : rect));
        }

        if (scroll is not null)
        {
            scroll.ClampContent();
            clip = hasClip ? Intersect(clip, rect) : rect;
            hasClip = true;
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            LayoutNode(children[i], rect, childScale, clip, hasClip, interactable, blocks, canvas, false);
        }
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.Right, b.Right);
        var y1 = MathF.Min(a.Bottom, b.Bottom);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    private void DrawNode(Transform t, IPainter2D painter, float alpha, bool isRoot)
    {
        var obj = t.GameObject;
        if (!obj.ActiveInHierarchy || (!isRoot && obj.GetComponent<Canvas>() is { Enabled: true }))
        {
            return;
        }

        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup { Enabled: true } group)
            {
                alpha *= group.Alpha;
            }
        }

        if (alpha <= 0f)
        {
            return;
        }

        var clip = false;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed)
            {
                continue;
            }

            switch (c)
            {
                case UiGraphic g when g.Rect is not null:
                    g.Paint(painter, g.Rect.ScreenRect, g.Rect.PixelScale, alpha);
                    break;
                case Slider s when s.Rect is not null:
                    s.PaintSlider(painter, s.Rect.ScreenRect, s.Rect.PixelScale, alpha);
                    break;
                case ScrollView v when v.Rect is not null && !clip:
                    clip = true;
                    break;
            }
        }

        if (clip)
        {
            painter.PushClip(obj.GetComponent<ScrollView>()!.Rect!.ScreenRect);
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawNode(children[i], painter, alpha, false);
        }

        if (clip)
        {
            painter.PopClip();
        }
    }

    // ---- pointer ----

    /// <summary>The topmost box under a point: false when the pointer is over no control or blocking box.</summary>
    public bool Raycast(Vector2 point, out UiRect? box, out Selectable? control)
    {
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            var target = _targets[i];
            if (target.Box.ScreenRect.Contains(point) && target.Clip.Contains(point))
            {
                box = target.Box;
                control = target.Control;
                return true;
            }
        }

        box = null;
        control = null;
        return false;
    }

    private void HandlePointer(InputMap input)
    {
        if (input.PointerCaptured)
        {
            IsPointerOverUi = false;
            Hovered = null;
            _pressed = null;
            _dragging = false;
            return;
        }

        var pos = input.PointerPosition;
        IsPointerOverUi = Raycast(pos, out var box, out var control);
        if (control is not null && !IsUsableForPointer(control))
        {
            control = null;
        }

        Hovered = control;

        if (input.GetPointerButtonDown(0))
        {
            _pressed = control;
            _pressPosition = pos;
            _dragging = false;
            _dragScroll = box is null ? null : FindScrollAbove(box.Transform);
            if (control is not null)
            {
                if (control.Navigation != NavigationMode.None)
                {
                    Selected = control;
                }

                control.OnPointerDown(pos);
            }
        }
        else if (input.GetPointerButton(0))
        {
            if (_pressed is Slider slider)
            {
                slider.OnPointerDrag(pos);
            }
            else if (_dragScroll is not null && (_dragging || Vector2.Distance(pos, _pressPosition) > DragThreshold))
            {
                // A drag that began on a button scrolls the list instead of pressing the button.
                if (!_dragging)
                {
                    _dragging = true;
                    _pressed = null;
                    _lastPointer = _pressPosition;
                }

                var scale = MathF.Max(1e-4f, _dragScroll.Rect?.PixelScale ?? 1f);
                _dragScroll.ScrollBy((pos - _lastPointer) / scale);
            }
        }

        if (input.GetPointerButtonUp(0))
        {
            var pressed = _pressed;
            _pressed = null;
            _dragScroll = null;
            _dragging = false;
            if (pressed is not null && pressed == control && pressed is not Slider)
            {
                pressed.OnPointerClick();
                OnClicked?.Invoke(pressed);
            }
        }

        if (input.MouseWheel != 0f && box is not null && FindScrollAbove(box.Transform) is { } wheelScroll)
        {
            var step = input.MouseWheel * wheelScroll.WheelStep;
            wheelScroll.ScrollBy(wheelScroll.Vertical ? new Vector2(0f, step) : new Vector2(step, 0f));
        }

        _lastPointer = pos;
    }

    private static ScrollView? FindScrollAbove(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<ScrollView>() is { Enabled: true } s)
            {
                return s;
            }
        }

        return null;
    }

    // ---- focus ----

    private void HandleNavigation(InputMap input)
    {
        if (Selected is not null && !IsUsable(Selected))
        {
            Selected = null;
        }

        // Keys move and press focus only on a page that asked for them.
        if (Selected is not null && Selected.OwnerCanvas?.TakesKeys != true)
        {
            return;
        }

        var move = input.NavigationMove;
        var tab = input.TabMove;
        if (move != default || tab != 0)
        {
            if (Selected is null)
            {
                Selected = FirstOnTopCanvas();
            }
            else if (tab != 0)
            {
                Selected = NextInOrder(Selected, tab) ?? Selected;
            }
            else if (!Selected.OnMove(move))
            {
                Selected = FindNeighbour(Selected, move) ?? Selected;
            }
        }
        else if (input.SubmitDown && Selected is not null)
        {
            var s = Selected;
            s.OnSubmit();
            OnClicked?.Invoke(s);
        }
    }

    /// <summary>The control focus moves to from <paramref name="from"/> in a direction (X right, Y up), or null.</summary>
    public Selectable? FindNeighbour(Selectable from, Vector2Int direction)
    {
        var explicitOne = from.ExplicitNeighbour(direction);
        if (explicitOne is not null && IsUsable(explicitOne))
        {
            return explicitOne;
        }

        if (from.Rect is null)
        {
            return null;
        }

        // Screen Y grows down; the direction's Y is up.
        var d = new Vector2(direction.X, -direction.Y);
        var origin = from.Rect.ScreenRect.Center;
        Selectable? best = null;
        var bestScore = 0f;
        for (var i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (s == from || s.OwnerCanvas != from.OwnerCanvas || !IsUsable(s) || s.Rect is null)
            {
                continue;
            }

            var v = s.Rect.ScreenRect.Center - origin;
            var along = Vector2.Dot(d, v);
            if (along <= 0f)
            {
                continue;
            }

            // Nearer and straighter wins: along / distance² falls with both distance and angle.
            var score = along / v.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = s;
            }
        }

        return best;
    }

    private Selectable? NextInOrder(Selectable from, int step)
    {
        var index = _selectables.IndexOf(from);
        if (index < 0)
        {
            return null;
        }

        for (var k = 1; k < _selectables.Count; k++)
        {
            var s = _selectables[((index + step * k) % _selectables.Count + _selectables.Count) % _selectables.Count];
            if (s.OwnerCanvas == from.OwnerCanvas && IsUsable(s))
            {
                return s;
            }
        }

        return null;
    }

    private Selectable? FirstOnTopCanvas()
    {
        Canvas? top = null;
        for (var i = _selectables.Count - 1; i >= 0; i--)
        {
            if (IsUsable(_selectables[i]) && _selectables[i].OwnerCanvas?.TakesKeys == true)
            {
                top = _selectables[i].OwnerCanvas;
                break;
            }
        }

        for (var i = 0; i < _selectables.Count; i++)
        {
            if (_selectables[i].OwnerCanvas == top && IsUsable(_selectables[i]))
            {
                return _selectables[i];
            }
        }

        return null;
    }

    /// <summary>
    /// A page worked with keys (<see cref="Canvas.TakesKeys"/>) shows a control that can be used: a pause page, a
    /// prompt. A game that captures the pointer frees it while this holds.
    /// </summary>
    public bool ShowsKeyPage
    {
        get
        {
            for (var i = 0; i < _selectables.Count; i++)
            {
                var s = _selectables[i];
                if (s.OwnerCanvas?.TakesKeys == true && IsUsableForPointer(s) && s.Navigation != NavigationMode.None)
                {
                    return true;
                }
            }

            return false;
        }
    }

    private static bool IsUsableForPointer(Selectable s) => s.IsActiveAndEnabled && s.IsInteractableInHierarchy;

    private bool IsUsable(Selectable s) =>
        IsUsableForPointer(s) && s.Navigation != NavigationMode.None && _selectables.Contains(s);

    private void RefreshStates()
    {
        for (var i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            // Focus outranks hover: a pointer resting on the focused control must not hide where the keys are.
            s.State = !s.IsInteractableInHierarchy ? SelectionState.Disabled
                : s == _pressed && s == Hovered ? SelectionState.Pressed
                : s == Selected ? SelectionState.Selected
                : s == Hovered ? SelectionState.Highlighted
                : SelectionState.Normal;
            s.ApplyTint();
        }
    }

    private readonly record struct HitTarget(UiRect Box, Selectable? Control, Rect Clip);
}
