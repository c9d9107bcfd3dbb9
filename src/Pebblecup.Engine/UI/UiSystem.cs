using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Input;
using Pebblecup.Engine.Rendering;
using Pebblecup.Engine.Rendering.Text;
using Pebblecup.Engine.Scenes;
using Pebblecup.Engine.Sprites;

namespace Pebblecup.Engine.UI;

/// <summary>
/// The host's render step and pointer router. Each frame it walks the active elements of the loaded scenes and fills
/// <see cref="DrawList"/>: world sprites first (by sorting order), then each canvas (by sort order), every canvas in
/// tree order with children after parents. Pointer events are hit-tested against the same geometry: the topmost
/// raycast target under the pointer gets down, up and click (handlers are looked up from it towards the root), and a
/// world collider is hit only where no UI raycast target lies. Install one with <see cref="Install"/>.
/// </summary>
public sealed class UiSystem : IFrameRenderer, IPointerRouter
{
    /// <summary>How far (reference pixels) a press moves before it is a drag and no longer a click.</summary>
    public const float DragThreshold = 10f;

    private readonly List<SortEntry<SpriteRenderer>> _sprites = [];
    private readonly List<SortEntry<BoxCollider>> _colliders = [];
    private readonly List<SortEntry<Canvas>> _canvases = [];
    // Room for a match's buttons, dice and offered cells, so hints coming up in play do not grow it.
    private readonly List<HitRegion> _hits = new(64);
    private readonly DrawList _hitScratch = new();
    private readonly DrawList _drawList = new();
    private GameHost? _endedFrame;
    private readonly PointerEventData _pointer = new();
    private Press _press;
    private int _sequence;
    private Vector2? _pointerAt;
    private Button? _hoveredButton;
    private bool _keyTap;
    private bool _pointerOverTappable;

    public UiSystem() => KeyboardFocus = new KeyboardFocus(this);

    private static Rect CanvasBounds => new(0f, 0f, CanvasSpace.Size.X, CanvasSpace.Size.Y);

    /// <summary>The keyboard's focus over the buttons on screen.</summary>
    public KeyboardFocus KeyboardFocus { get; }

    /// <summary>
    /// The last frame's commands, for the window backend to draw and tests to read. They are built when first read
    /// after a frame ends, so a host that nobody watches (headless, no window) draws nothing.
    /// </summary>
    public DrawList DrawList
    {
        get
        {
            if (_endedFrame is { } host)
            {
                _endedFrame = null;
                Build(host, _drawList);
                KeyboardFocus.Draw(_drawList);
                UpdateHover();
            }

            return _drawList;
        }
    }

    /// <summary>Font metrics for text layout; the window backend sets its real font's.</summary>
    public ITextMeasurer Measurer { get; set; } = DefaultTextMeasurer.Instance;

    /// <summary>The pointer rests on something a tap would act on (an interactable button, a world collider).</summary>
    public bool PointerOverTappable
    {
        get
        {
            // Hover is found with the draw list, which is built when it is read.
            _ = DrawList;
            return _pointerOverTappable;
        }
    }

    /// <summary>The input field that receives typing, if any.</summary>
    public InputField? FocusedField { get; private set; }

    /// <summary>Creates a UI system and registers it as the host's renderer and pointer router.</summary>
    public static UiSystem Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var ui = new UiSystem();
        host.Renderer = ui;
        host.PointerRouter = ui;
        return ui;
    }

    /// <summary>The UI system of the running host, if one is installed.</summary>
    internal static UiSystem? Of(Node node) => node.Host.PointerRouter as UiSystem;

    /// <summary>A frame ended: the draw list is out of date and is built again when it is next read.</summary>
    public void Render(GameHost host) => _endedFrame = host;

    /// <summary>Interactable buttons that a tap at their centre would reach, from this frame's hit regions.</summary>
    internal IEnumerable<(Button Button, Rect Bounds)> ReachableButtons()
    {
        if (_endedFrame is { } host)
        {
            Build(host, _hitScratch);
        }

        for (var i = 0; i < _hits.Count; i++)
        {
            if (_hits[i].Target is Graphic graphic && Find<IPointerClickHandler>(graphic) is Button { } button && button.IsInteractable()
                && button.GetComponent<RectTransform>() is { } rect)
            {
                var centre = rect.GetDrawQuad().Center;
                if (CanvasBounds.Contains(centre) && Topmost(centre) is Graphic top && ReferenceEquals(Find<IPointerClickHandler>(top), button))
                {
                    yield return (button, rect.GetDrawQuad().Bounds);
                }
            }
        }
    }

    /// <summary>A press and release at the element's drawn centre within this frame, routed as a pointer's.</summary>
    internal bool TapNode(GameHost host, Node node)
    {
        if (!TryGetTapPoint(node, out var point))
        {
            return false;
        }

        var resting = _pointerAt;
        _keyTap = true;
        try
        {
            Route(host, new PointerEvent(PointerEventKind.Down, point));
            Route(host, new PointerEvent(PointerEventKind.Up, point));
        }
        finally
        {
            _keyTap = false;
            _pointerAt = resting;
        }

        return true;
    }

    private Component? Topmost(Vector2 point)
    {
        for (var i = _hits.Count - 1; i >= 0; i--)
        {
            if (_hits[i].Contains(point))
            {
                return _hits[i].Target;
            }
        }

        return null;
    }

    public void Route(GameHost host, PointerEvent e)
    {
        ArgumentNullException.ThrowIfNull(host);
        switch (e.Kind)
        {
            case PointerEventKind.Down:
                PointerDown(host, e.Position);
                break;
            case PointerEventKind.Move:
                PointerMove(e.Position);
                break;
            case PointerEventKind.Up:
                PointerUp(host, e.Position);
                break;
            case PointerEventKind.Wheel:
                Wheel(host, e.Position, e.WheelDelta);
                break;
        }
    }

    public bool TryGetTapPoint(Node node, out Vector2 point)
    {
        ArgumentNullException.ThrowIfNull(node);
        point = default;
        if (!node.ActiveInHierarchy)
        {
            return false;
        }

        Quad? quad = node.GetComponent<RectTransform>() is { } rect ? rect.GetDrawQuad()
            : node.GetComponent<BoxCollider>() is { } collider ? collider.GetDrawQuad()
            : node.GetComponent<SpriteRenderer>()?.GetDrawQuad();
        if (quad is not { } drawn)
        {
            return false;
        }

        point = drawn.Center;
        return CanvasBounds.Contains(point);
    }

    internal void Focus(InputField field)
    {
        if (FocusedField is { } previous && previous != field)
        {
            previous.DeactivateInputField();
        }

        FocusedField = field;
    }

    internal void Unfocus(InputField field)
    {
        if (FocusedField == field)
        {
            FocusedField = null;
        }
    }

    private void Build(GameHost host, DrawList list)
    {
        list.Clear();
        _hits.Clear();
        _sprites.Clear();
        _colliders.Clear();
        _canvases.Clear();
        _sequence = 0;
        CollectScene(host.SceneSystem.ActiveScene);
        CollectScene(host.SceneSystem.KeptScene);

        _sprites.Sort(SortEntry<SpriteRenderer>.Comparison);
        foreach (var entry in _sprites)
        {
            entry.Item.Populate(list);
        }

        _colliders.Sort(SortEntry<BoxCollider>.Comparison);
        foreach (var entry in _colliders)
        {
            _hits.Add(new HitRegion(entry.Item.GetDrawQuad(), null, entry.Item));
        }

        _canvases.Sort(SortEntry<Canvas>.Comparison);
        foreach (var entry in _canvases)
        {
            entry.Item.FollowCanvasSize();
            Walk(entry.Item.Node, null, Vector2.Zero, 1f, true, list);
        }
    }

    private void CollectScene(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Collect(roots[i]);
        }
    }

    private void Collect(Node node)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        var components = node.Components;
        SpriteRenderer? sprite = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas { IsActiveAndEnabled: true } canvas:
                    _canvases.Add(new SortEntry<Canvas>(canvas.SortOrder, _sequence++, canvas));
                    return;
                case SpriteRenderer { IsActiveAndEnabled: true } renderer:
                    sprite = renderer;
                    _sprites.Add(new SortEntry<SpriteRenderer>(renderer.SortingOrder, _sequence++, renderer));
                    break;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is BoxCollider { IsActiveAndEnabled: true } collider)
            {
                _colliders.Add(new SortEntry<BoxCollider>(sprite?.SortingOrder ?? 0, _sequence++, collider));
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i]);
        }
    }

    private void Walk(Node node, RectTransform? parentRect, Vector2 parentSize, float alpha, bool raycasts, DrawList list)
    {
        var components = node.Components;
        RectTransform? rect = null;
        var clips = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform found:
                    rect = found;
                    break;
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    alpha *= group.Alpha;
                    raycasts &= group.BlocksRaycasts;
                    break;
                case RectMask { IsActiveAndEnabled: true }:
                    clips = true;
                    break;
            }
        }

        clips &= rect is not null;
        var size = parentSize;
        if (rect is not null)
        {
            size = rect.Layout(parentRect, parentSize);
            var geometry = rect.Geometry(size);
            var quad = geometry.Quad;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
                {
                    Draw(graphic, geometry, alpha, list);
                    if (graphic.RaycastTarget && raycasts)
                    {
                        _hits.Add(new HitRegion(quad, list.CurrentClip, graphic));
                    }
                }
            }

            if (clips)
            {
                list.PushScissor(quad.Bounds);
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                Walk(children[i], rect ?? parentRect, size, alpha, raycasts, list);
            }
        }

        if (clips)
        {
            list.PopScissor();
        }
    }

    private void Draw(Graphic graphic, ElementGeometry geometry, float alpha, DrawList list)
    {
        var transition = graphic.TransitionTint;
        var tint = transition.WithAlpha(transition.A * alpha);
        if (graphic.Color.A * tint.A <= 0f)
        {
            return;
        }

        try
        {
            graphic.Populate(new UiDrawContext(list, geometry, tint, Measurer));
        }
        catch (Exception e)
        {
            Debug.LogError($"{graphic.Node.Path} ({graphic.GetType().Name}): drawing failed: {e}");
        }
    }

    // Nothing outside the canvas is shown (the window's bars), so nothing there takes taps.
    private Component? HitTest(GameHost host, Vector2 point)
    {
        if (!CanvasBounds.Contains(point))
        {
            return null;
        }

        Build(host, _hitScratch);
        return Topmost(point);
    }

    private void PointerDown(GameHost host, Vector2 position)
    {
        _pointerAt = position;
        if (!_keyTap)
        {
            // A pointer press hands control back to the pointer: the keyboard's ring goes.
            KeyboardFocus.Clear();
        }

        var target = HitTest(host, position);
        _pointer.Position = position;
        _pointer.PressPosition = position;
        _pointer.Delta = Vector2.Zero;
        _pointer.Dragging = false;
        _press = target is Graphic
            ? new Press(true, target, Find<IPointerUpHandler>(target), Find<IPointerClickHandler>(target), Find<IDragHandler>(target), position)
            : new Press(true, target, null, null, null, position);
        var down = target is Graphic ? Find<IPointerDownHandler>(target) : null;
        if (FocusedField is { } focused && !ReferenceEquals(focused, down))
        {
            focused.DeactivateInputField();
        }

        Send(down, static (handler, data) => handler.OnPointerDown(data));
    }

    // What lies under the resting pointer, from this frame's hit regions: a button shows it is hovered.
    private void UpdateHover()
    {
        var target = _pointerAt is { } point && CanvasBounds.Contains(point) ? Topmost(point) : null;

        var button = target is Graphic ? Find<IPointerClickHandler>(target) as Button : null;
        if (!ReferenceEquals(button, _hoveredButton))
        {
            _hoveredButton?.SetHovered(false);
            button?.SetHovered(true);
            _hoveredButton = button;
        }

        _pointerOverTappable = target is BoxCollider || button?.IsInteractable() == true;
    }

    private void PointerMove(Vector2 position)
    {
        _pointerAt = position;
        if (!_press.Active)
        {
            return;
        }

        _pointer.Delta = position - _pointer.Position;
        _pointer.Position = position;
        if (_press.Drag is null)
        {
            return;
        }

        if (!_pointer.Dragging && Vector2.Distance(position, _press.Start) >= DragThreshold)
        {
            _pointer.Dragging = true;
            Send(_press.Drag, static (handler, data) => handler.OnBeginDrag(data));
        }

        if (_pointer.Dragging)
        {
            Send(_press.Drag, static (handler, data) => handler.OnDrag(data));
        }
    }

    private void PointerUp(GameHost host, Vector2 position)
    {
        if (!_press.Active)
        {
            return;
        }

        PointerMove(position);
        var press = _press;
        _press = default;
        var target = HitTest(host, position);
        Send(press.Up, static (handler, data) => handler.OnPointerUp(data));
        if (_pointer.Dragging)
        {
            Send(press.Drag, static (handler, data) => handler.OnEndDrag(data));
        }
        else if (press.Click is not null && target is Graphic && ReferenceEquals(Find<IPointerClickHandler>(target), press.Click))
        {
            Send(press.Click, static (handler, data) => handler.OnPointerClick(data));
        }

        if (press.Target is BoxCollider collider && target == collider && !_pointer.Dragging)
        {
            collider.OnTapReleased.Invoke(collider.Node);
        }

        _pointer.Dragging = false;
    }

    private void Wheel(GameHost host, Vector2 position, float delta)
    {
        var target = HitTest(host, position);
        _pointer.Position = position;
        _pointer.ScrollDelta = delta;
        Send(target is Graphic ? Find<IScrollHandler>(target) : null, static (handler, data) => handler.OnScroll(data));
    }

    // The nearest enabled handler from the target towards the root, as a press is bubbled.
    private static T? Find<T>(Component target)
        where T : class
    {
        for (var node = target.Node; node is not null; node = node.Parent)
        {
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T handler && components[i].IsActiveAndEnabled)
                {
                    return handler;
                }
            }
        }

        return null;
    }

    private void Send<T>(T? handler, Action<T, PointerEventData> call)
        where T : class
    {
        if (handler is null)
        {
            return;
        }

        try
        {
            call(handler, _pointer);
        }
        catch (Exception e)
        {
            Debug.LogError($"{handler}: pointer handler failed: {e}");
        }
    }

    private readonly record struct Press(
        bool Active,
        Component? Target,
        IPointerUpHandler? Up,
        IPointerClickHandler? Click,
        IDragHandler? Drag,
        Vector2 Start);
}
