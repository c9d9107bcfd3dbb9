using MessagePack;
using MessagePack.Formatters;

namespace Pebblecup.Server.Rooms;

/// <summary>
/// A formatter that reads its type with <paramref name="fields"/> (nil and nesting depth handled as the generated
/// formatter does) and leaves writing to the generated formatter, so the wire stays as it is.
/// </summary>
internal sealed class FieldsFormatter<T>(IMessagePackFormatter<T?> generated, IFieldsReader<T> fields) : IMessagePackFormatter<T?>
    where T : class
{
    public void Serialize(ref MessagePackWriter writer, T? value, MessagePackSerializerOptions options) =>
        generated.Serialize(ref writer, value, options);

    public T? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.TryReadNil())
        {
            return null;
        }
        options.Security.DepthStep(ref reader);
        try
        {
            return fields.Read(ref reader, reader.ReadArrayHeader(), options);
        }
        finally
        {
            reader.Depth--;
        }
    }
}
