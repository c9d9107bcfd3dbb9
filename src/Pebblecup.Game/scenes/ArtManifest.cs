using System.Numerics;
using System.Text.Json;
using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Diagnostics;

namespace Pebblecup.Game.Scenes;

/// <summary>The nine-slice borders of the generated art, read once from the manifest that the asset tool writes beside it.</summary>
public static class ArtManifest
{
    static Dictionary<string, Vector4>? mBorders;

    /// <summary>The border of a picture as (left, bottom, right, top) in sprite pixels; zero when it has none.</summary>
    public static Vector4 Border(string path)
    {
        mBorders ??= load();
        return mBorders.TryGetValue(path, out var border) ? border : Vector4.Zero;
    }

    static Dictionary<string, Vector4> load()
    {
        var borders = new Dictionary<string, Vector4>(StringComparer.Ordinal);
        var manifest = Resources.Load<TextAsset>("art-manifest");
        if (manifest == null)
            return borders;
        try
        {
            using var document = JsonDocument.Parse(manifest.Text);
            foreach (var picture in document.RootElement.GetProperty("pictures").EnumerateArray())
            {
                if (!picture.TryGetProperty("border", out var border))
                    continue;
                borders[picture.GetProperty("path").GetString()!] = new Vector4(
                    border.GetProperty("left").GetSingle(), border.GetProperty("bottom").GetSingle(),
                    border.GetProperty("right").GetSingle(), border.GetProperty("top").GetSingle());
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Debug.LogError("art-manifest is malformed; pictures are drawn without nine-slice borders: " + e.Message);
        }
        return borders;
    }
}
