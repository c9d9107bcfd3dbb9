using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Hosting;

namespace Pebblecup.Engine.Platform;

/// <summary>Screenshots for sharing.</summary>
public static class ScreenCapture
{
    /// <summary>The window's last frame as a texture; headless, a black image of the screen's size.</summary>
    public static Texture CaptureScreenshotAsTexture() =>
        GameHost.Current?.ScreenCapturer?.Capture() ?? Texture.FromEncoded("Screenshot", PngWriter.Black(Screen.Width, Screen.Height));
}
