using System.IO.Hashing;
using Pebblecup.Engine.Assets;

namespace Pebblecup.Game.Coach;

/// <summary>
/// The built-in strategy as a match reads it: from the game's file, the values of one set of filled categories at a
/// time (a turn asks for at most thirteen such sets), instead of the whole table in memory. The file is checked whole
/// when it opens, as <see cref="StrategyTable"/> checks it, and each set read later against a checksum of its own taken
/// then, so a file changed under the game is refused rather than advised from.
/// </summary>
public sealed class StrategyFile : IStateValues
{
    // The values of one set of filled categories lie side by side: every upper total, with and without the 50.
    const int SET_VALUES = CoachState.UPPER_TOTALS * 2;
    const int SET_BYTES = SET_VALUES * sizeof(float);
    const int SETS = CoachState.COUNT / SET_VALUES;
    const int SETS_A_READ = 128;
    // More than a turn's sets, so the questions about one turn read each set once.
    const int KEPT_SETS = 32;

    static readonly Lazy<StrategyFile> BUILT_IN = new(
        () => open(Resources.OpenEmbedded(typeof(StrategyFile).Assembly, StrategyTable.RESOURCE_NAME)),
        LazyThreadSafetyMode.ExecutionAndPublication);

    readonly EmbeddedFile mFile;
    readonly ulong[] mSetChecksums;
    readonly object mGate = new();
    readonly int[] mKeptSets = Enumerable.Repeat(-1, KEPT_SETS).ToArray();
    readonly float[] mKeptValues = new float[KEPT_SETS * SET_VALUES];
    readonly byte[] mRead = new byte[SET_BYTES];
    int mNextSlot;

    StrategyFile(EmbeddedFile file, ulong[] setChecksums)
    {
        mFile = file;
        mSetChecksums = setChecksums;
    }

    /// <summary>The table shipped with the game, opened and checked on first use.</summary>
    public static StrategyFile builtIn => BUILT_IN.Value;

    /// <summary>Opens a table file; anything but an intact table of this layout throws <see cref="InvalidDataException"/>.</summary>
    public static StrategyFile open(EmbeddedFile file)
    {
        try
        {
            StrategyTable.checkLength(file.Length);
            var chunk = new byte[SETS_A_READ * SET_BYTES];
            var header = chunk.AsSpan(0, StrategyTable.HEADER_SIZE);
            file.Read(0, header);
            StrategyTable.checkHeader(header);
            var whole = new XxHash128();
            whole.Append(header);
            var setChecksums = new ulong[SETS];
            for (var first = 0; first < SETS; first += SETS_A_READ)
            {
                file.Read(StrategyTable.HEADER_SIZE + ((long)first * SET_BYTES), chunk);
                whole.Append(chunk);
                for (var i = 0; i < SETS_A_READ; i++)
                    setChecksums[first + i] = XxHash3.HashToUInt64(chunk.AsSpan(i * SET_BYTES, SET_BYTES));
            }

            var stored = new byte[StrategyTable.CHECKSUM_SIZE];
            file.Read(file.Length - StrategyTable.CHECKSUM_SIZE, stored);
            StrategyTable.checkChecksum(whole.GetCurrentHash(), stored);
            return new StrategyFile(file, setChecksums);
        }
        catch (IOException e)
        {
            throw new InvalidDataException("strategy table: the file cannot be read (" + e.Message + ")", e);
        }
    }

    /// <exception cref="InvalidDataException">The file cannot be read now, or has changed since it was checked.</exception>
    public double valueOf(int stateIndex)
    {
        var set = stateIndex / SET_VALUES;
        lock (mGate)
        {
            var slot = Array.IndexOf(mKeptSets, set);
            if (slot < 0)
                slot = keep(set);
            return mKeptValues[(slot * SET_VALUES) + (stateIndex % SET_VALUES)];
        }
    }

    int keep(int set)
    {
        try
        {
            mFile.Read(StrategyTable.HEADER_SIZE + ((long)set * SET_BYTES), mRead);
        }
        catch (IOException e)
        {
            throw new InvalidDataException("strategy table: the file cannot be read now (" + e.Message + ")", e);
        }

        if (XxHash3.HashToUInt64(mRead) != mSetChecksums[set])
            throw new InvalidDataException("strategy table: the file has changed since it was checked");
        var slot = mNextSlot;
        mNextSlot = (mNextSlot + 1) % KEPT_SETS;
        StrategyTable.readValues(mRead, mKeptValues.AsSpan(slot * SET_VALUES, SET_VALUES));
        mKeptSets[slot] = set;
        return slot;
    }
}
