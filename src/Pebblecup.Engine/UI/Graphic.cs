using Pebblecup.Engine.Core;
using Pebblecup.Engine.Rendering;
using Pebblecup.Engine.Tweens;

namespace Pebblecup.Engine.UI;

/// <summary>
/// A drawn UI element (image, raw image, text). It is drawn in tree order under its canvas and, when it is a raycast
/// target, takes taps over its rectangle: the topmost raycast target under the pointer gets them, whatever its alpha.
/// </summary>
public abstract class Graphic : Component, IAlphaTarget
{
    private RectTransform? _rect;

    /// <summary>Colour with alpha, multiplied into what is drawn.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the element takes taps (and so blocks those below it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The alpha of <see cref="Color"/>; the target of alpha tweens.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>The element's rectangle (added when missing).</summary>
    public RectTransform RectTransform => _rect ??= Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();

    /// <summary>A button's transition colour, multiplied in like a canvas group's alpha.</summary>
    internal Color TransitionTint { get; set; } = Color.White;

    /// <summary>Adds this graphic's commands; <see cref="UiDrawContext.Tint"/> already includes the transition tint.</summary>
    protected internal abstract void Populate(in UiDrawContext context);

    protected override void Awake() => _ = RectTransform;
}
