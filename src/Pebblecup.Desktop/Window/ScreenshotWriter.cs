using Pebblecup.Engine.Diagnostics;
using Raylib_cs;

namespace Pebblecup.Desktop.Window;

/// <summary>Writes what the window shows as a PNG; encoded in memory so any path the file system takes works.</summary>
internal static unsafe class ScreenshotWriter
{
    /// <summary>Reads the frame just drawn (call before EndDrawing) and writes it; false, with the reason logged, on failure.</summary>
    public static bool Write(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var size = 0;
            byte* encoded;
            fixed (byte* fileType = ".png\0"u8)
            {
                encoded = Raylib.ExportImageToMemory(image, (sbyte*)fileType, &size);
            }

            if (encoded is null || size <= 0)
            {
                Debug.LogError("The screenshot could not be encoded as PNG.");
                return false;
            }

            try
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                File.WriteAllBytes(path, new ReadOnlySpan<byte>(encoded, size));
                Debug.Log($"Screenshot {image.Width}x{image.Height} written to {path}.");
                return true;
            }
            finally
            {
                Raylib.MemFree(encoded);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The screenshot could not be written to {path}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
