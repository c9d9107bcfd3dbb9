namespace Pebblecup.Engine.UI;

/// <summary>A component that reacts to the mouse wheel over its element or a descendant raycast target.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData data);
}
