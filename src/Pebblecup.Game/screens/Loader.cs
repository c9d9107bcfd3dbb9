using Pebblecup.Engine.Core;
using Pebblecup.Engine.Timing;

namespace Pebblecup.Game.Screens;

/// <summary>The spinner of the loading screen: turns its element about the axis out of the screen.</summary>
public class Loader : Component
{
    public float zVar = -90f;

    protected override void Update()
    {
        var angles = Node.LocalEulerAngles;
        Node.LocalEulerAngles = angles with { Z = angles.Z + zVar * Time.DeltaTime };
    }
}
