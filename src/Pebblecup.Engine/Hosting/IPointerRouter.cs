using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Input;

namespace Pebblecup.Engine.Hosting;

/// <summary>Delivers pointer events to what lies under them (the UI's hit testing), during the input phase.</summary>
public interface IPointerRouter
{
    /// <summary>Routes one pointer event, in the order the events happened.</summary>
    void Route(GameHost host, PointerEvent e);

    /// <summary>The centre of the element's drawn rect in reference pixels, when it is drawn and can be hit.</summary>
    bool TryGetTapPoint(Node node, out Vector2 point);
}
