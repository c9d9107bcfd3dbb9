using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Rendering;
using Pebblecup.Engine.Tweens;

namespace Pebblecup.Engine.UI;

/// <summary>
/// The rectangle of a UI element, laid out in its parent's rectangle (world units, Y up): anchors are fractions of the
/// parent rectangle, the anchored position is the pivot's offset from the anchor point, and the size is the anchors'
/// span plus <see cref="SizeDelta"/>. It drives the element's local position; moving the element's position directly
/// (a position tween) moves the anchored position with it. Scale and rotation of the element apply around the pivot.
/// Without a parent rectangle the size is <see cref="SizeDelta"/> and the anchored position is the local position.
/// </summary>
public sealed class RectTransform : Component, IAnchoredPositionTarget
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private Vector2 _anchorMin = Centre;
    private Vector2 _anchorMax = Centre;
    private Vector2 _pivot = Centre;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchorReference;
    private Vector2 _writtenLocal;
    private bool _placed;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            _anchorMin = value;
            RelayoutTree();
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            _anchorMax = value;
            RelayoutTree();
        }
    }

    /// <summary>The point the element is placed, scaled and rotated by, as a fraction of its rectangle (0,0 = bottom left).</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            _pivot = value;
            RelayoutTree();
        }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            _sizeDelta = value;
            RelayoutTree();
        }
    }

    /// <summary>The pivot's offset from the anchor point, in the parent's units (Y up).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            AdoptExternalMove();
            return _anchoredPosition;
        }

        set
        {
            AdoptExternalMove();
            _anchoredPosition = value;
            Relayout();
        }
    }

    /// <summary>Width and height of the rectangle now (never negative).</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            return SizeIn(parent, parent?.Size ?? Vector2.Zero);
        }
    }

    /// <summary>The rectangle's bottom-left corner in the element's own space (the pivot is the origin).</summary>
    public Vector2 LocalMin => -_pivot * Size;

    /// <summary>Anchors at the parent's corners with no size delta: the element fills its parent.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        AdoptExternalMove();
        _anchoredPosition = Vector2.Zero;
        RelayoutTree();
    }

    /// <summary>The rectangle as drawn, in draw-list space, after laying out every ancestor.</summary>
    public Quad GetDrawQuad()
    {
        RelayoutChain();
        return Geometry(Size).Quad;
    }

    internal RectTransform? ParentRect => Node.Parent?.GetComponent<RectTransform>();

    /// <summary>The element's geometry for a size already computed by the caller.</summary>
    internal ElementGeometry Geometry(Vector2 size) => new(Node.WorldMatrix, -_pivot * size, size);

    /// <summary>Lays the element out in a parent rectangle of a known size, as the per-frame walk does; returns the size.</summary>
    internal Vector2 Layout(RectTransform? parent, Vector2 parentSize)
    {
        AdoptExternalMove();
        _anchorReference = AnchorReferenceIn(parent, parentSize);
        var local = _anchorReference + _anchoredPosition;
        var current = Node.LocalPosition;
        if (current.X != local.X || current.Y != local.Y)
        {
            Node.LocalPosition = new Vector3(local, current.Z);
        }

        _writtenLocal = local;
        _placed = true;
        return SizeIn(parent, parentSize);
    }

    protected override void Awake()
    {
        if (!_placed)
        {
            // The element may have been positioned before it became a UI element: keep where it is.
            var parent = ParentRect;
            var parentSize = parent?.Size ?? Vector2.Zero;
            var local = Node.LocalPosition;
            _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReferenceIn(parent, parentSize);
            Layout(parent, parentSize);
        }
    }

    // The anchor point, lerped by the pivot between the two anchors, in the parent's space.
    private Vector2 AnchorReferenceIn(RectTransform? parent, Vector2 parentSize) => parent is null
        ? Vector2.Zero
        : (-parent._pivot * parentSize) + (parentSize * (_anchorMin + ((_anchorMax - _anchorMin) * _pivot)));

    private Vector2 SizeIn(RectTransform? parent, Vector2 parentSize) =>
        Vector2.Max(parent is null ? _sizeDelta : ((_anchorMax - _anchorMin) * parentSize) + _sizeDelta, Vector2.Zero);

    // A position tween or Node.Position write moved the element since layout last placed it.
    private void AdoptExternalMove()
    {
        if (!_placed)
        {
            return;
        }

        var local = Node.LocalPosition;
        if (local.X != _writtenLocal.X || local.Y != _writtenLocal.Y)
        {
            _anchoredPosition = new Vector2(local.X, local.Y) - _anchorReference;
            _writtenLocal = new Vector2(local.X, local.Y);
        }
    }

    private void Relayout()
    {
        var parent = ParentRect;
        Layout(parent, parent?.Size ?? Vector2.Zero);
    }

    private void RelayoutChain()
    {
        ParentRect?.RelayoutChain();
        Relayout();
    }

    // Children's anchor points depend on this rectangle's size and pivot.
    private void RelayoutTree()
    {
        Relayout();
        var children = Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GetComponent<RectTransform>()?.RelayoutTree();
        }
    }
}
