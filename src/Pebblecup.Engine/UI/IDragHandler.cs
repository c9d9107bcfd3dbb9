namespace Pebblecup.Engine.UI;

/// <summary>A component that follows a press once it moves beyond the drag threshold; the press then no longer clicks.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData data);

    void OnDrag(PointerEventData data);

    void OnEndDrag(PointerEventData data);
}
