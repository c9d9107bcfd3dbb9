using Pebblecup.Engine.Assets;
using Pebblecup.Game.Coach;

namespace Pebblecup.Game.Tests.Coach;

public class StrategyTableTests
{
    static readonly double[] SomeValues = [.. Enumerable.Range(0, CoachState.COUNT).Select(i => (i % 977) * 0.25)];

    [Fact]
    public void A_table_reads_back_what_was_written()
    {
        var table = StrategyTable.fromBytes(StrategyTable.fromValues(SomeValues).toBytes());

        Assert.Equal(SomeValues[12345], table.valueOf(12345));
        Assert.Equal(SomeValues[^1], table.valueOf(CoachState.COUNT - 1));
    }

    [Fact]
    public void The_built_in_file_read_a_set_at_a_time_gives_the_tables_values()
    {
        var table = StrategyTable.builtIn;
        var file = StrategyFile.builtIn;

        // In an order that leaves and comes back to sets, as a match's turns do.
        foreach (var index in Enumerable.Range(0, CoachState.COUNT).Select(i => (int)((i * 40503L) % CoachState.COUNT)))
            Assert.Equal(table.valueOf(index), file.valueOf(index));
    }

    [Fact]
    public void A_file_changed_after_it_was_checked_is_refused_where_it_changed()
    {
        var bytes = StrategyTable.fromValues(SomeValues).toBytes();
        var file = StrategyFile.open(EmbeddedFile.FromBytes(bytes));

        // The last value's last byte, just before the checksum.
        Flip(bytes, bytes.Length - 17);
        var error = Assert.Throws<InvalidDataException>(() => file.valueOf(CoachState.COUNT - 1));

        Assert.Equal("strategy table: the file has changed since it was checked", error.Message);
        Assert.Equal(SomeValues[12345], file.valueOf(12345));
    }

    static readonly (string Damage, string Message)[] DamageCases =
    [
        ("value", "checksum mismatch"),
        ("checksum", "checksum mismatch"),
        ("header", "header field"),
        ("magic", "does not start like a strategy table"),
        ("truncated", "bytes where"),
        ("empty", "bytes where"),
    ];

    // Each damage, to the whole table read into memory and to the file a match reads a set at a time.
    public static TheoryData<string, string, bool> Damages
    {
        get
        {
            var data = new TheoryData<string, string, bool>();
            foreach (var readAsFile in new[] { false, true })
            {
                foreach (var (damage, message) in DamageCases)
                    data.Add(damage, message, readAsFile);
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_table_is_refused_with_a_clear_message(string damage, string message, bool readAsFile)
    {
        var bytes = StrategyTable.fromValues(SomeValues).toBytes();
        bytes = damage switch
        {
            "value" => Flip(bytes, bytes.Length / 2),
            "checksum" => Flip(bytes, bytes.Length - 1),
            "header" => Flip(bytes, 12),
            "magic" => Flip(bytes, 0),
            "truncated" => bytes[..^1],
            _ => [],
        };

        var error = Assert.Throws<InvalidDataException>(() => readAsFile ? StrategyFile.open(EmbeddedFile.FromBytes(bytes)) : StrategyTable.fromBytes(bytes));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.StartsWith("strategy table: ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_committed_table_is_a_fresh_computation()
    {
        var fresh = StrategyBuilder.build();
        var table = StrategyTable.builtIn;

        Assert.Equal("254.5877", fresh[CoachState.START.index].ToString("F4", System.Globalization.CultureInfo.InvariantCulture));
        var worst = Enumerable.Range(0, CoachState.COUNT).Max(i => Math.Abs(fresh[i] - table.valueOf(i)));
        Assert.True(worst < 1e-4, $"the committed table is {worst} away from a fresh computation");
    }

    static byte[] Flip(byte[] bytes, int at)
    {
        bytes[at] ^= 0x5A;
        return bytes;
    }
}
