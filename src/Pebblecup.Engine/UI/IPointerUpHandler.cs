namespace Pebblecup.Engine.UI;

/// <summary>A component that reacts to pointer up on its element or a descendant raycast target.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}
