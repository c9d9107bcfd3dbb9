using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Rendering;

namespace Pebblecup.Engine.UI;

/// <summary>
/// The root of a UI tree: a rectangle of the reference size (1080 x 1920) centred on the world origin, which the
/// camera shows exactly. Canvases draw above world sprites, in ascending <see cref="SortOrder"/> (ties in tree order),
/// so a dialog canvas with a higher order draws and takes taps above the table. A canvas inside another canvas is an
/// ordinary part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Higher draws later (on top).</summary>
    public int SortOrder { get; set; }

    public static Vector2 ReferenceResolution => Letterbox.ReferenceSize;

    protected override void Awake()
    {
        var rect = Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = ReferenceResolution;
    }
}
