using System.Numerics;
using System.Runtime.InteropServices;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.UI;

/// <summary>
/// Lays out every enabled canvas, keeps the flat list of graphics in drawing order, and routes
/// the pointer (the mouse acts as a touch) to the top-most element under it.
/// </summary>
/// <remarks>
/// One per engine, made on first use by <see cref="Of"/> (an enabled canvas does this). At the
/// start of every frame (<see cref="Engine.FrameStarting"/>) it lays out against
/// <see cref="InputState.ScreenSize"/> and delivers pointer enter/exit, press, drag, release and
/// click, so the input of the frame must be written before <see cref="Engine.Frame"/> runs.
/// The drawing back end calls <see cref="UpdateLayout"/> again with the real window size just
/// before it draws. Hit testing goes from the top: later canvases (higher sort order) before
/// earlier ones, children before parents, later siblings before earlier ones. Elements under a
/// canvas group with alpha 0, interactable off or blocks-raycasts off, and inactive objects, are
/// skipped as if absent.
/// </remarks>
public sealed class UiSystem
{
    /// <summary>Group opacity at or below this counts as invisible.</summary>
    public const float InvisibleAlpha = 0.001f;

    private readonly Engine _engine;
    private long _laidOutAfterFrame = -1;
    private Vector2 _laidOutSize;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiDrawItem> _items = new();
    private IPointerHandler? _hover;
    private IPointerHandler? _pressed;
    private Vector2 _pressPosition;
    private Vector2 _lastPointer;

    private UiSystem(Engine engine)
    {
        _engine = engine;
        engine.FrameStarting += OnFrameStarting;
    }

    /// <summary>The engine's UI system, made and attached on first use.</summary>
    public static UiSystem Of(Engine engine) =>
        (engine ?? throw new ArgumentNullException(nameof(engine))).Services.GetOrAdd(engine, static e => new UiSystem(e));

    /// <summary>Enabled canvases in drawing order as of the last layout pass.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Graphics of the last layout pass in drawing order (back to front).</summary>
    public ReadOnlySpan<UiDrawItem> DrawItems => CollectionsMarshal.AsSpan(_items);

    /// <summary>True when the pointer was over a graphic that catches it at the start of this frame.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>True while a press that began on the UI is held.</summary>
    public bool HasPointerCapture => _pressed is not null;

    private float _textScale = 1f;

    /// <summary>
    /// The player's text size on every canvas, as a factor of each label's own size (1 is 100%);
    /// values outside 0.5 to 3 are clamped, and anything not a number counts as 1.
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 3f) : 1f;
    }

    /// <summary>Draw every canvas in the colour-blind-safe palette (<see cref="ColorBlindPalette"/>).</summary>
    public bool ColorBlindSafe { get; set; }

    /// <summary>The text field that takes the keyboard's typing, if any.</summary>
    public InputField? FocusedField
    {
        get => _focusedField;
        set
        {
            if (ReferenceEquals(_focusedField, value)) return;
            InputField? old = _focusedField;
            _focusedField = value;
            old?.RefreshText();
            value?.RefreshText();
        }
    }

    private InputField? _focusedField;

    /// <summary>The control being pressed, if any.</summary>
    public IPointerHandler? PressedTarget => _pressed;

    /// <summary>The control under the pointer, if any.</summary>
    public IPointerHandler? HoverTarget => _hover;

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_items[i].Graphic.Canvas, canvas)) _items.RemoveAt(i);
        }
    }

    /// <summary>Layout passes run so far.</summary>
    public long LayoutPasses { get; private set; }

    /// <summary>Lays out every canvas for a window of <paramref name="screenSize"/> pixels and rebuilds the drawing list.</summary>
    public void UpdateLayout(Vector2 screenSize)
    {
        LayoutPasses++;
        _laidOutAfterFrame = _engine.InFrame ? -1 : _engine.Time.FrameCount;
        _laidOutSize = screenSize;
        SortCanvases();
        _items.Clear();
        if (!(screenSize.X > 0f && screenSize.Y > 0f)) return;
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || IsNested(canvas)) continue;
            ScreenRect area = canvas.ComputeArea(screenSize);
            float scale = canvas.ScaleWithScreenSize
                ? Canvas.ComputeScaleFactor(area.Size, canvas.ReferenceResolution, canvas.MatchWidthOrHeight)
                : 1f;
            canvas.PixelRect = area;
            canvas.ScaleFactor = scale;
            SceneObject root = canvas.SceneObject;
            if (root.GetComponent<UiRect>() is { } rootRect)
            {
                rootRect.ScreenRect = area;
                rootRect.UnitScale = scale;
            }
            Visit(root, canvas, area, scale, 1f, true, true, UiTurn.None);
        }
    }

    /// <summary>The top-most graphic that catches the pointer at <paramref name="point"/>, from the last layout pass.</summary>
    public Graphic? Raycast(Vector2 point)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            UiDrawItem item = _items[i];
            if (item.Hittable && item.Graphic.ScreenRect.Contains(point)) return item.Graphic;
        }
        return null;
    }

    /// <summary>The pointer handler a hit on <paramref name="graphic"/> goes to: on its object or the nearest parent, up to its canvas.</summary>
    public static IPointerHandler? HandlerFor(Graphic graphic)
    {
        for (SceneObject? o = graphic.SceneObject; o is not null; o = o.Parent)
        {
            IReadOnlyList<Component> components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerHandler handler && components[i].IsActiveAndEnabled) return handler;
            }
            if (graphic.Canvas is { } canvas && ReferenceEquals(o, canvas.SceneObject)) break;
        }
        return null;
    }

    /// <summary>False when a canvas group above (or on) <paramref name="obj"/> has interactable off.</summary>
    public static bool GroupsAllowInteraction(SceneObject obj)
    {
        for (SceneObject? o = obj; o is not null; o = o.Parent)
        {
            CanvasGroup? group = EnabledGroup(o);
            if (group is null) continue;
            if (!group.Interactable) return false;
            if (group.IgnoreParentGroups) break;
        }
        return true;
    }

    /// <summary>Reads this frame's pointer and delivers it. Runs at the start of every frame.</summary>
    public void ProcessPointer()
    {
        InputState input = _engine.Input;
        // Drawn after the last frame, that layout is the picture the player pointed at: hit-test it
        // rather than lay out a second time. Headless, nothing drew, so lay out here.
        bool drawnSinceLastFrame = _laidOutAfterFrame >= 0 && _laidOutAfterFrame == _engine.Time.FrameCount - 1 && _laidOutSize == input.ScreenSize;
        if (!drawnSinceLastFrame) UpdateLayout(input.ScreenSize);
        Vector2 position = input.PointerPosition;
        Vector2 delta = position - _lastPointer;
        _lastPointer = position;

        Graphic? hit = Raycast(position);
        IsPointerOverUi = hit is not null;
        IPointerHandler? target = hit is null ? null : HandlerFor(hit);

        // A held control that was hidden, switched off or removed lets go, so nothing stays pressed.
        if (_pressed is not null && !IsReachable(_pressed))
        {
            IPointerHandler lost = _pressed;
            _pressed = null;
            Deliver(lost, Kind.Released, new PointerEvent(position, delta, _pressPosition, Cancelled: true));
        }
        if (_hover is not null && !ReferenceEquals(_hover, target))
        {
            IPointerHandler old = _hover;
            _hover = null;
            Deliver(old, Kind.Exited, default);
        }
        if (target is not null && !ReferenceEquals(_hover, target))
        {
            _hover = target;
            Deliver(target, Kind.Entered, default);
        }

        if (input.PointerWentDown())
        {
            // A press anywhere but on the focused field takes the keyboard from it.
            if (FocusedField is not null && !ReferenceEquals(target, FocusedField)) FocusedField = null;
            _pressPosition = position;
            _pressed = target;
            if (target is not null) Deliver(target, Kind.Pressed, new PointerEvent(position, delta, position));
        }
        else if (input.IsPointerDown() && _pressed is not null && delta != Vector2.Zero)
        {
            Deliver(_pressed, Kind.Dragged, new PointerEvent(position, delta, _pressPosition));
        }

        if (input.PointerWentUp() && _pressed is not null)
        {
            IPointerHandler released = _pressed;
            _pressed = null;
            var e = new PointerEvent(position, delta, _pressPosition);
            Deliver(released, Kind.Released, e);
            if (ReferenceEquals(released, target)) Deliver(released, Kind.Clicked, e);
        }

        if (FocusedField is { } field)
        {
            if (field.IsActiveAndEnabled && field.IsInteractable) field.ApplyTyping(input);
            else FocusedField = null;
        }
    }

    private void OnFrameStarting()
    {
        try
        {
            ProcessPointer();
        }
        catch (Exception ex)
        {
            _engine.Log.Error($"UI pointer pass failed: {ex}");
        }
    }

    private void Visit(SceneObject obj, Canvas canvas, ScreenRect rect, float unit, float alpha, bool interactable, bool blocks, UiTurn turn)
    {
        if (!ReferenceEquals(obj, canvas.SceneObject))
        {
            Vector3 s = obj.Transform.LocalScale;
            var scale = new Vector2(s.X, s.Y);
            UiRect? layout = obj.GetComponent<UiRect>();
            if (layout is not null)
            {
                rect = layout.ApplyScale(layout.ComputeRect(rect, unit), scale);
            }
            else if (scale != Vector2.One)
            {
                rect = new ScreenRect(
                    rect.X + rect.Width * (1f - MathF.Abs(scale.X)) * 0.5f,
                    rect.Y + rect.Height * (1f - MathF.Abs(scale.Y)) * 0.5f,
                    rect.Width * MathF.Abs(scale.X),
                    rect.Height * MathF.Abs(scale.Y));
            }
            unit *= MathF.Abs(scale.Y);
            if (layout is not null)
            {
                layout.ScreenRect = rect;
                layout.UnitScale = unit;
            }
            Quaternion q = obj.Transform.LocalRotation;
            if (q != Quaternion.Identity)
            {
                Vector2 pivot = layout is null ? rect.Center
                    : new Vector2(rect.X + rect.Width * layout.Pivot.X, rect.Y + rect.Height * layout.Pivot.Y);
                turn = turn.Then(UiTurn.DegreesOf(q), pivot);
            }
        }

        CanvasGroup? group = EnabledGroup(obj);
        if (group is not null)
        {
            if (group.IgnoreParentGroups)
            {
                alpha = 1f;
                interactable = true;
                blocks = true;
            }
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksRaycasts;
        }

        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic graphic || !graphic.IsActiveAndEnabled) continue;
            graphic.ScreenRect = rect;
            graphic.UnitScale = graphic is UiText ? unit * _textScale : unit;
            graphic.GroupAlpha = alpha;
            graphic.Canvas = canvas;
            graphic.Rotation = turn.Degrees;
            graphic.RotatedCenter = turn.Apply(rect.Center);
            bool hittable = graphic.RaycastTarget && interactable && blocks && alpha > InvisibleAlpha;
            _items.Add(new UiDrawItem(graphic, alpha, hittable));
        }

        IReadOnlyList<SceneObject> children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i];
            if (child.ActiveInHierarchy && !child.IsDestroyed) Visit(child, canvas, rect, unit, alpha, interactable, blocks, turn);
        }
    }

    // True when the handler is still enabled, active, on an enabled canvas, and not under a group that hides it.
    private bool IsReachable(IPointerHandler handler)
    {
        if (handler is not Component component || !component.IsActiveAndEnabled) return false;
        bool onCanvas = false;
        bool groupsDone = false;
        for (SceneObject? o = component.SceneObject; o is not null; o = o.Parent)
        {
            if (!groupsDone && EnabledGroup(o) is { } group)
            {
                if (group.Alpha <= InvisibleAlpha || !group.Interactable || !group.BlocksRaycasts) return false;
                groupsDone = group.IgnoreParentGroups;
            }
            if (o.GetComponent<Canvas>() is { IsActiveAndEnabled: true } canvas && _canvases.Contains(canvas)) onCanvas = true;
        }
        return onCanvas;
    }

    private static CanvasGroup? EnabledGroup(SceneObject obj)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false } group) return group;
        }
        return null;
    }

    private static bool IsNested(Canvas canvas)
    {
        for (SceneObject? o = canvas.SceneObject.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { Enabled: true }) return true;
        }
        return false;
    }

    // Stable insertion sort (few canvases; no allocation): camera-space by camera depth first, then overlays; then sort order, then creation.
    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(_canvases[j], c) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int byDepth = a.CameraDepthKey.CompareTo(b.CameraDepthKey);
        if (byDepth != 0) return byDepth;
        int byOrder = a.SortOrder.CompareTo(b.SortOrder);
        return byOrder != 0 ? byOrder : a.Order.CompareTo(b.Order);
    }

    private enum Kind { Entered, Exited, Pressed, Dragged, Released, Clicked }

    private void Deliver(IPointerHandler handler, Kind kind, in PointerEvent e)
    {
        try
        {
            switch (kind)
            {
                case Kind.Entered: handler.PointerEntered(); break;
                case Kind.Exited: handler.PointerExited(); break;
                case Kind.Pressed: handler.PointerPressed(e); break;
                case Kind.Dragged: handler.PointerDragged(e); break;
                case Kind.Released: handler.PointerReleased(e); break;
                case Kind.Clicked: handler.PointerClicked(e); break;
            }
        }
        catch (Exception ex)
        {
            if (handler is Component c) c.ReportFailure($"pointer {kind}", ex);
            else _engine.Log.Error($"pointer {kind} failed: {ex}");
        }
    }
}
