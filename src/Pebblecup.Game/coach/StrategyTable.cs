using System.Buffers.Binary;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using System.Text;
using Pebblecup.Engine.Assets;

namespace Pebblecup.Game.Coach;

/// <summary>
/// The optimal strategy's state values as the game keeps them: 32-bit floats in a small binary
/// file with a header that names the layout and a 128-bit XXH3 checksum of everything before it, so a
/// damaged or foreign file is refused with a clear message instead of giving wrong advice. A checksum
/// and not a cryptographic hash: the table ships inside the game, and the hash would load the
/// system's TLS library into every match for nothing.
/// </summary>
public sealed class StrategyTable : IStateValues
{
    /// <summary>The built-in table's resource name inside the game assembly.</summary>
    public const string RESOURCE_NAME = "Resources/Coach/strategy.bin";

    internal const int CHECKSUM_SIZE = 16;
    const int VERSION = 2;
    static readonly byte[] MAGIC = Encoding.ASCII.GetBytes("PBCSTRAT");
    internal static readonly int HEADER_SIZE = MAGIC.Length + (5 * sizeof(int));
    internal static readonly int FILE_SIZE = HEADER_SIZE + (CoachState.COUNT * sizeof(float)) + CHECKSUM_SIZE;

    static readonly Lazy<StrategyTable> BUILT_IN = new(loadBuiltIn, LazyThreadSafetyMode.ExecutionAndPublication);

    readonly float[] mValues;

    StrategyTable(float[] values) => mValues = values;

    /// <summary>The table shipped with the game, loaded on first use.</summary>
    public static StrategyTable builtIn => BUILT_IN.Value;

    public static StrategyTable fromValues(IReadOnlyList<double> values)
    {
        if (values.Count != CoachState.COUNT)
            throw new ArgumentException($"A strategy table holds {CoachState.COUNT} values, not {values.Count}.", nameof(values));
        return new StrategyTable([.. values.Select(value => (float)value)]);
    }

    public double valueOf(int stateIndex) => mValues[stateIndex];

    public double valueOf(CoachState state) => mValues[state.index];

    public byte[] toBytes()
    {
        var bytes = new byte[FILE_SIZE];
        var span = bytes.AsSpan();
        MAGIC.CopyTo(span);
        var header = span[MAGIC.Length..];
        foreach (var field in layout())
        {
            BinaryPrimitives.WriteInt32LittleEndian(header, field);
            header = header[sizeof(int)..];
        }

        var body = span.Slice(HEADER_SIZE, CoachState.COUNT * sizeof(float));
        for (var i = 0; i < mValues.Length; i++)
            BinaryPrimitives.WriteSingleLittleEndian(body[(i * sizeof(float))..], mValues[i]);
        XxHash128.Hash(span[..^CHECKSUM_SIZE], span[^CHECKSUM_SIZE..]);
        return bytes;
    }

    /// <summary>Reads a table; anything but an intact table of this layout throws <see cref="InvalidDataException"/>.</summary>
    public static StrategyTable fromBytes(ReadOnlySpan<byte> bytes)
    {
        checkLength(bytes.Length);
        checkHeader(bytes[..HEADER_SIZE]);
        checkChecksum(XxHash128.Hash(bytes[..^CHECKSUM_SIZE]), bytes[^CHECKSUM_SIZE..]);

        var values = new float[CoachState.COUNT];
        readValues(bytes.Slice(HEADER_SIZE, CoachState.COUNT * sizeof(float)), values);
        return new StrategyTable(values);
    }

    /// <summary>The stored values of <paramref name="body"/>, little-endian whatever the machine.</summary>
    internal static void readValues(ReadOnlySpan<byte> body, Span<float> values)
    {
        if (BitConverter.IsLittleEndian)
        {
            MemoryMarshal.Cast<byte, float>(body).CopyTo(values);
            return;
        }

        for (var i = 0; i < values.Length; i++)
            values[i] = BinaryPrimitives.ReadSingleLittleEndian(body[(i * sizeof(float))..]);
    }

    internal static void checkLength(long length)
    {
        if (length != FILE_SIZE)
            throw new InvalidDataException($"strategy table: {length} bytes where {FILE_SIZE} were expected; the file is damaged or of another version");
    }

    internal static void checkHeader(ReadOnlySpan<byte> header)
    {
        if (!header[..MAGIC.Length].SequenceEqual(MAGIC))
            throw new InvalidDataException("strategy table: the file does not start like a strategy table");
        var fields = header[MAGIC.Length..];
        var expected = layout();
        for (var i = 0; i < expected.Length; i++)
        {
            var field = BinaryPrimitives.ReadInt32LittleEndian(fields[(i * sizeof(int))..]);
            if (field != expected[i])
                throw new InvalidDataException($"strategy table: header field {i} is {field}, expected {expected[i]}; the file is of another version or layout");
        }
    }

    internal static void checkChecksum(ReadOnlySpan<byte> hash, ReadOnlySpan<byte> stored)
    {
        if (!hash.SequenceEqual(stored))
            throw new InvalidDataException("strategy table: checksum mismatch; the file is damaged");
    }

    static int[] layout() => [VERSION, CoachState.CATEGORIES, CoachState.UPPER_TOTALS, 2, CoachState.COUNT];

    static StrategyTable loadBuiltIn() => fromBytes(Resources.ReadEmbedded(typeof(StrategyTable).Assembly, RESOURCE_NAME));
}
