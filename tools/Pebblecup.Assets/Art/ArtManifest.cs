using System.Text.Json;

namespace Pebblecup.Assets.Art;

/// <summary>The JSON list of pictures that the game's scene builders read sizes and borders from.</summary>
internal static class ArtManifest
{
    public static byte[] ToJson(IEnumerable<ArtPiece> pieces)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            json.WriteStartObject();
            json.WriteStartArray("pictures");
            foreach (var piece in pieces)
            {
                json.WriteStartObject();
                json.WriteString("path", piece.Path);
                json.WriteNumber("width", piece.Width);
                json.WriteNumber("height", piece.Height);
                if (piece.Border is { } border)
                {
                    json.WriteStartObject("border");
                    json.WriteNumber("left", border.Left);
                    json.WriteNumber("top", border.Top);
                    json.WriteNumber("right", border.Right);
                    json.WriteNumber("bottom", border.Bottom);
                    json.WriteEndObject();
                }
                json.WriteString("purpose", piece.Purpose);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }
}
