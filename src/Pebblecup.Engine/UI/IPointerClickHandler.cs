namespace Pebblecup.Engine.UI;

/// <summary>A component that reacts to a click (press and release) on its element or a descendant raycast target.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}
