namespace Pebblecup.Engine.UI;

/// <summary>A component that reacts to pointer down on its element or a descendant raycast target.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}
