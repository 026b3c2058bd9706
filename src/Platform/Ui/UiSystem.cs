using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Input;

namespace Corvelda.Platform.Ui;

/// <summary>Pointer handling for the interface: hit tests in drawing order (topmost first), presses,
/// clicks on release over the same button, slider drags; and the fades of every graphic.</summary>
public sealed class UiSystem
{
    private readonly GameEngine _engine;
    private UiElement? _pressed;
    private readonly List<UiElement> _drawList = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiElement> _elements = new();
    private readonly List<Canvas> _allCanvases = new();
    private bool _canvasesDirty = true;

    internal UiSystem(GameEngine engine) => _engine = engine;

    /// <summary>Drawn over every canvas by a windowed host (see <see cref="IOverlay"/>).</summary>
    public List<IOverlay> Overlays { get; } = new();

    /// <summary>Whether the pointer is over an element that catches it (game controls ignore such presses).</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>The element that took the current press, if any.</summary>
    public UiElement? PressedElement => _pressed;

    /// <summary>Every element that has woken and is not destroyed, shown or hidden, in the order they woke.</summary>
    public IReadOnlyList<UiElement> Elements => _elements;

    /// <summary>Shown canvases in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (_canvasesDirty)
            {
                _allCanvases.RemoveAll(static c => c.IsDestroyed);
                _allCanvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
                _canvasesDirty = false;
            }
            _canvases.Clear();
            foreach (var c in _allCanvases)
                if (c.IsActiveAndEnabled) _canvases.Add(c);
            return _canvases;
        }
    }

    internal void Track(Component c)
    {
        if (c is UiElement e) _elements.Add(e);
        else if (c is Canvas canvas)
        {
            _allCanvases.Add(canvas);
            _canvasesDirty = true;
        }
    }

    internal void Untrack(Component c)
    {
        if (c is UiElement e) _elements.Remove(e);
        else if (c is Canvas) _canvasesDirty = true;
    }

    /// <summary>Call after changing a canvas's sort order.</summary>
    public void SortCanvases() => _canvasesDirty = true;

    /// <summary>Every shown element of a canvas, in drawing order (parents before children).</summary>
    public static void CollectDrawOrder(SceneObject o, List<UiElement> into)
    {
        if (!o.ActiveInHierarchy) return;
        // By index: a foreach over the read-only lists would allocate an enumerator per object, every frame.
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiElement e && e.IsActiveAndEnabled) into.Add(e);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) CollectDrawOrder(children[i], into);
    }

    /// <summary>The topmost element that catches the pointer at a screen point, or null.</summary>
    public UiElement? HitTest(Vector2 screenPoint)
    {
        var canvases = Canvases;
        for (int ci = canvases.Count - 1; ci >= 0; ci--)
        {
            var canvas = canvases[ci];
            if (IsGroupBlocked(canvas.SceneObject)) continue;
            Vector2 p = canvas.ScreenToCanvas(screenPoint);
            _drawList.Clear();
            CollectDrawOrder(canvas.SceneObject, _drawList);
            for (int i = _drawList.Count - 1; i >= 0; i--)
            {
                var e = _drawList[i];
                // The cheap test first: most elements are nowhere near the pointer.
                if (!e.BlocksPointer || !e.Rect.Contains(p)) continue;
                if (e is Graphic g && g.DrawColor.A == 0 && e is not Button) continue;
                if (!IsGroupBlocked(e.SceneObject)) return e;
            }
        }
        return null;
    }

    private static bool IsGroupBlocked(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<CanvasGroup>() is { BlocksPointer: false }) return true;
        return false;
    }

    /// <summary>The button under a screen point that a click would press, or null.</summary>
    public Button? ButtonAt(Vector2 screenPoint) => HitTest(screenPoint) as Button;

    /// <summary>Centre of an element in screen pixels.</summary>
    public Vector2 ScreenCenterOf(UiElement e)
    {
        var canvas = e.Canvas;
        Vector2 c = e.Rect.Center;
        return canvas == null ? c : canvas.CanvasToScreen(c);
    }

    // ---- focus (gamepad and keyboard navigation) -------------------------------------------

    /// <summary>The button a gamepad's A would press; null until navigation starts, and dropped when it is
    /// hidden or can no longer be clicked.</summary>
    public Button? FocusedButton
    {
        get => _focused is { } f && IsFocusable(f) ? f : null;
        set => _focused = value;
    }

    private Button? _focused;
    private readonly List<Button> _focusCandidates = new();

    /// <summary>Moves the focus to the nearest clickable button in a screen direction (x right, y down);
    /// without a focus yet, to the top-left-most one.</summary>
    public void MoveFocus(Vector2 direction)
    {
        _focusCandidates.Clear();
        foreach (var e in _elements)
            if (e is Button b && IsFocusable(b)) _focusCandidates.Add(b);
        if (_focusCandidates.Count == 0) return;
        var current = FocusedButton;
        if (current == null)
        {
            Button first = _focusCandidates[0];
            foreach (var b in _focusCandidates)
            {
                Vector2 p = ScreenCenterOf(b), q = ScreenCenterOf(first);
                if (p.Y + p.X * 0.5f < q.Y + q.X * 0.5f) first = b;
            }
            _focused = first;
            return;
        }
        if (direction == Vector2.Zero) return;
        Vector2 dir = Vector2.Normalize(direction);
        Vector2 from = ScreenCenterOf(current);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _focusCandidates)
        {
            if (b == current) continue;
            // Towards the button's centre, or towards its nearest edge: a wide button straight above a small
            // one is reached by Up even when its centre lies off to the side.
            float score = MathF.Min(Score(ScreenCenterOf(b) - from, dir), Score(NearestPoint(b, from) - from, dir));
            if (score < bestScore) { bestScore = score; best = b; }
        }
        if (best != null) _focused = best;
    }

    /// <summary>How far a button lies in a direction (lower is nearer); unreachable beyond about 50° of it.</summary>
    private static float Score(Vector2 d, Vector2 dir)
    {
        float along = Vector2.Dot(d, dir);
        float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
        return along <= 1f || across > along * 1.2f ? float.MaxValue : along + across * 2f;
    }

    private Vector2 NearestPoint(Button b, Vector2 p)
    {
        var canvas = b.Canvas;
        var r = b.Rect;
        Vector2 min = canvas == null ? r.Position : canvas.CanvasToScreen(r.Position);
        Vector2 max = canvas == null ? r.Position + r.Size : canvas.CanvasToScreen(r.Position + r.Size);
        return Vector2.Clamp(p, min, max);
    }

    /// <summary>Adds every button a click at its centre would press now, in the order they were made.</summary>
    public void CollectClickable(List<Button> into)
    {
        foreach (var e in _elements)
            if (e is Button b && IsFocusable(b)) into.Add(b);
    }

    /// <summary>Clicks the focused button (gamepad A); false when there is none.</summary>
    public bool SubmitFocus() => FocusedButton is { } b && b.Click();

    private bool IsFocusable(Button b) =>
        !b.IsDestroyed && b.IsActiveAndEnabled && b.Interactable && b.Canvas is { IsActiveAndEnabled: true } && !IsGroupBlocked(b.SceneObject)
        && HitTest(ScreenCenterOf(b)) == b;

    /// <summary>The gamepad's d-pad moves the focus between buttons and A presses the focused one; not while a
    /// settings screen waits for a button to bind.</summary>
    private void NavigateWithPad(InputState input)
    {
        if (input.BindingCaptureActive) return;
        if (input.WasPadPressed(PadControl.DpadUp)) MoveFocus(new Vector2(0, -1));
        if (input.WasPadPressed(PadControl.DpadDown)) MoveFocus(new Vector2(0, 1));
        if (input.WasPadPressed(PadControl.DpadLeft)) MoveFocus(new Vector2(-1, 0));
        if (input.WasPadPressed(PadControl.DpadRight)) MoveFocus(new Vector2(1, 0));
        if (input.WasPadPressed(PadControl.A))
        {
            if (FocusedButton == null) MoveFocus(Vector2.Zero);
            SubmitFocus();
        }
    }

    private bool _wasCapturing;
    private readonly List<Button> _keyboardOrder = new();

    /// <summary>In menus (<see cref="Canvas.KeyboardNavigation"/>) the keyboard does what the d-pad does: the arrow
    /// keys move the focus, Tab and Shift+Tab step through the buttons in reading order, Enter presses the
    /// focused one (Alt+Enter is the window's). Not while, or in the frame after, a settings screen takes a key
    /// to bind, so the key just bound does not press or move anything.</summary>
    private void NavigateWithKeys(InputState input)
    {
        bool wasCapturing = _wasCapturing;
        _wasCapturing = input.BindingCaptureActive;
        if (wasCapturing || input.BindingCaptureActive) return;
        bool tab = input.WasKeyPressed(Key.Tab);
        bool enter = input.WasKeyPressed(Key.Enter) && !input.IsKeyDown(Key.LeftAlt) && !input.IsKeyDown(Key.RightAlt);
        Vector2 direction = Vector2.Zero;
        if (input.WasKeyPressed(Key.Up)) direction = new Vector2(0, -1);
        else if (input.WasKeyPressed(Key.Down)) direction = new Vector2(0, 1);
        else if (input.WasKeyPressed(Key.Left)) direction = new Vector2(-1, 0);
        else if (input.WasKeyPressed(Key.Right)) direction = new Vector2(1, 0);
        if (!tab && !enter && direction == Vector2.Zero) return;

        _keyboardOrder.Clear();
        foreach (var e in _elements)
            if (e is Button b && b.Canvas is { KeyboardNavigation: true } && IsFocusable(b)) _keyboardOrder.Add(b);
        if (_keyboardOrder.Count == 0) return;
        if (FocusedButton is { } f && !_keyboardOrder.Contains(f)) _focused = null;

        if (tab)
        {
            bool back = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);
            // Reading order: by rows (centres within a few pixels count as one row), then from the left.
            _keyboardOrder.Sort((a, b) =>
            {
                Vector2 p = ScreenCenterOf(a), q = ScreenCenterOf(b);
                if (MathF.Abs(p.Y - q.Y) > 8f) return p.Y.CompareTo(q.Y);
                return p.X.CompareTo(q.X);
            });
            int at = FocusedButton is { } current ? _keyboardOrder.IndexOf(current) : -1;
            int n = _keyboardOrder.Count;
            _focused = _keyboardOrder[at < 0 ? (back ? n - 1 : 0) : (at + (back ? n - 1 : 1)) % n];
        }
        else if (direction != Vector2.Zero)
        {
            if (FocusedButton == null) MoveFocus(Vector2.Zero);
            else MoveFocus(direction);
        }
        else if (FocusedButton == null) MoveFocus(Vector2.Zero);
        else SubmitFocus();
    }

    internal void Update()
    {
        var input = _engine.Input;
        float dt = _engine.Time.Delta, udt = _engine.Time.UnscaledDelta;
        if (_elements.Count == 0) return;
        foreach (var e in _elements)
            if (e is Graphic { IsFading: true } g && g.IsActiveAndEnabled) g.AdvanceFade(dt, udt);

        NavigateWithPad(input);
        NavigateWithKeys(input);
        Vector2 pointer = input.PointerPosition;
        UiElement? hit = HitTest(pointer);
        PointerOverUi = hit != null;
        foreach (var e in _elements)
            if (e is Button b) b.IsHovered = b == hit;

        if (input.WasPointerPressed())
        {
            _pressed = hit;
            if (hit is Button b && b.Interactable) b.IsPressed = true;
            if (hit is Slider s && s.Interactable) DragSlider(s, pointer);
        }
        else if (input.IsPointerDown() && _pressed is Slider s && s.Interactable && s.IsActiveAndEnabled)
        {
            DragSlider(s, pointer);
        }
        if (input.WasPointerReleased())
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed is Button pb)
            {
                pb.IsPressed = false;
                if (hit == pb) pb.Click();
            }
            else if (pressed is Toggle t && hit == t && t.Interactable) t.IsOn = !t.IsOn;
        }
    }

    private static void DragSlider(Slider s, Vector2 screenPointer)
    {
        var canvas = s.Canvas;
        if (canvas == null) return;
        Vector2 p = canvas.ScreenToCanvas(screenPointer);
        var r = s.Rect;
        s.NormalizedValue = MathX.Clamp01((p.X - r.X) / MathF.Max(1f, r.Width));
    }
}
