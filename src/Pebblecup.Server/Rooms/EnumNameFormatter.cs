using System.Text;
using MessagePack;
using MessagePack.Formatters;

namespace Pebblecup.Server.Rooms;

/// <summary>
/// Reads an enum sent by name, as SignalR's MessagePack resolver sends enums, by matching the name's bytes with the
/// known names instead of making a string of each value; every call of a relay carries two or more. Writing, and any
/// name it does not know, it leaves to the resolver's own formatter, so the wire and the refusals stay as they were.
/// </summary>
internal sealed class EnumNameFormatter<T>(IMessagePackFormatter<T> fallback) : IMessagePackFormatter<T>
    where T : struct, Enum
{
    private readonly (byte[] Name, T Value)[] _names = [.. Enum.GetValues<T>().Select(value => (Encoding.UTF8.GetBytes(value.ToString()), value))];

    public void Serialize(ref MessagePackWriter writer, T value, MessagePackSerializerOptions options) =>
        fallback.Serialize(ref writer, value, options);

    public T Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        var peek = reader.CreatePeekReader();
        if (peek.NextMessagePackType == MessagePackType.String && peek.TryReadStringSpan(out var name))
        {
            foreach (var known in _names)
            {
                if (name.SequenceEqual(known.Name))
                {
                    reader = peek;
                    return known.Value;
                }
            }
        }
        return fallback.Deserialize(ref reader, options);
    }
}
