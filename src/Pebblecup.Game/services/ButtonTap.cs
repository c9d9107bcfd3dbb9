using Pebblecup.Engine.Core;
using Pebblecup.Engine.UI;

namespace Pebblecup.Game.Services;

/// <summary>The press effect of a tappable element: it shrinks to 85 % while the pointer is down.</summary>
public class ButtonTap : Component, IPointerDownHandler, IPointerUpHandler
{
    const float PRESSED_SHRINK = 0.15f;

    public float scaleX = 1f;
    public float scaleY = 1f;
    public float scaleZ = 1f;

    protected override void Start()
    {
        var scale = Node.LocalScale;
        scaleX = scale.X;
        scaleY = scale.Y;
        scaleZ = scale.Z;
    }

    public void OnPointerDown(PointerEventData data) =>
        Node.LocalScale = new(scaleX - PRESSED_SHRINK * scaleX, scaleY - PRESSED_SHRINK * scaleY, scaleZ - PRESSED_SHRINK * scaleZ);

    public void OnPointerUp(PointerEventData data) => Node.LocalScale = new(scaleX, scaleY, scaleZ);
}
