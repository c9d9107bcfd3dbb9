namespace Pebblecup.Engine.Platform;

/// <summary>The window's size in pixels; the camera's aspect follows it.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 1080;

    public static int Height { get; private set; } = 1920;

    /// <summary>Camera aspect: window width / height.</summary>
    public static float Aspect => (float)Width / Height;

    /// <summary>Called by the window backend when the window is resized.</summary>
    public static void SetSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
    }
}
