using Pebblecup.Engine.Assets;

namespace Pebblecup.Engine.Platform;

/// <summary>Reads the last presented frame (the window backend implements it).</summary>
public interface IScreenCapturer
{
    Texture Capture();
}
