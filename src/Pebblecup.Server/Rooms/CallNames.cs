using System.Text;

namespace Pebblecup.Server.Rooms;

/// <summary>
/// The method names of relayed calls seen so far, so that each message does not make its names anew: a game uses a
/// handful. Bounded in count and length, as the names come from clients; past the bound a name is made as usual.
/// </summary>
internal sealed class CallNames(int capacity, int maxBytes)
{
    private readonly Lock _adding = new();
    private (byte[] Utf8, string Text)[] _names = [];

    public string Get(ReadOnlySpan<byte> utf8)
    {
        foreach (var (bytes, text) in Volatile.Read(ref _names))
        {
            if (utf8.SequenceEqual(bytes))
            {
                return text;
            }
        }
        var name = Encoding.UTF8.GetString(utf8);
        if (utf8.Length <= maxBytes)
        {
            lock (_adding)
            {
                var names = _names;
                if (names.Length < capacity && !Array.Exists(names, known => known.Text == name))
                {
                    Volatile.Write(ref _names, [.. names, (utf8.ToArray(), name)]);
                }
            }
        }
        return name;
    }
}
