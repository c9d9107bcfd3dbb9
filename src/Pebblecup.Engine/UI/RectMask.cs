using Pebblecup.Engine.Core;

namespace Pebblecup.Engine.UI;

/// <summary>Clips the element's descendants (drawing and taps) to its rectangle's bounds; scroll views use one.</summary>
public sealed class RectMask : Component
{
}
