using Pebblecup.Engine.Core;
using Pebblecup.Engine.Tweens;

namespace Pebblecup.Engine.UI;

/// <summary>Fades, disables or makes tap-through a whole subtree at once.</summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    /// <summary>Multiplies the alpha of every graphic in the subtree.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, buttons and input fields in the subtree ignore taps.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, nothing in the subtree is a raycast target (taps go to what lies below).</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
