using System.Numerics;
using Pebblecup.Engine.Core;

namespace Pebblecup.Engine.UI;

/// <summary>
/// A vertical scroll view: <see cref="Content"/> (a child of <see cref="Viewport"/>, anchored and pivoted at its top)
/// moves up and down under a drag or the mouse wheel, clamped so it never leaves a gap at either end; the viewport
/// clips it. There is no inertia or elastic overshoot. The viewport defaults to the element itself.
/// </summary>
public sealed class ScrollRect : Component, IDragHandler, IScrollHandler
{
    private RectTransform? _viewport;

    /// <summary>The moving child, whose anchored Y is the distance scrolled from the top.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The clipping window (gets a <see cref="RectMask"/>).</summary>
    public RectTransform Viewport
    {
        get => _viewport ??= Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();
        set
        {
            _viewport = value;
            EnsureMask();
        }
    }

    /// <summary>Reference pixels moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>How far the content can move: its height beyond the viewport's.</summary>
    public float ScrollRange => Content is { } content ? MathF.Max(0f, content.Size.Y - Viewport.Size.Y) : 0f;

    /// <summary>1 at the top, 0 at the bottom (1 when nothing can scroll).</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var range = ScrollRange;
            return range <= 0f || Content is null ? 1f : 1f - (Content.AnchoredPosition.Y / range);
        }

        set => ScrollTo((1f - Math.Clamp(value, 0f, 1f)) * ScrollRange);
    }

    public void OnBeginDrag(PointerEventData data)
    {
    }

    // Draw-list Y grows down while the content's anchored Y grows up: the content follows the finger.
    public void OnDrag(PointerEventData data) => ScrollBy(-data.Delta.Y);

    public void OnEndDrag(PointerEventData data)
    {
    }

    public void OnScroll(PointerEventData data) => ScrollBy(-data.ScrollDelta * ScrollSensitivity);

    protected override void Awake() => EnsureMask();

    private void ScrollBy(float amount)
    {
        if (Content is not null)
        {
            ScrollTo(Content.AnchoredPosition.Y + amount);
        }
    }

    private void ScrollTo(float offset)
    {
        if (Content is { } content)
        {
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, Math.Clamp(offset, 0f, ScrollRange));
        }
    }

    private void EnsureMask()
    {
        if (Viewport.Node.GetComponent<RectMask>() is null)
        {
            Viewport.Node.AddComponent<RectMask>();
        }
    }
}
