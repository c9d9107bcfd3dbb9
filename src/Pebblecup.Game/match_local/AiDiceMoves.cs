namespace Pebblecup.Game.MatchLocal;

/// <summary>
/// The recorded rolls, holds and releases applied to the table dice. The live table and the
/// replays that check or produce recorded games share these, so a record always means the
/// same dice wherever it is read.
/// </summary>
public static class AiDiceMoves
{
    /// <summary>Rolls the free dice, in table order, to the given faces; free dice beyond the list stay put.</summary>
    public static void aiRoll(IReadOnlyList<IAiDie> dice, IReadOnlyList<int> values)
    {
        // Index loops, not queries or foreach over the lists' interface (a boxed enumerator): the computer moves its dice several times a turn.
        var next = 0;
        for (var i = 0; i < dice.Count && next < values.Count; i++)
        {
            if (!dice[i].isHeld)
            {
                dice[i].rollTo(values[next++]);
            }
        }
    }

    /// <summary>Holds, for each value, the first free die showing it; a value with no such die is skipped.</summary>
    public static void aiLock(IReadOnlyList<IAiDie> dice, IReadOnlyList<int> values)
    {
        for (var i = 0; i < values.Count; i++)
        {
            firstShowing(dice, values[i], held: false)?.hold();
        }
    }

    /// <summary>Releases, for each value, the first held die showing it; a value with no such die is skipped.</summary>
    public static void aiUnlock(IReadOnlyList<IAiDie> dice, IReadOnlyList<int> values)
    {
        for (var i = 0; i < values.Count; i++)
        {
            firstShowing(dice, values[i], held: true)?.release();
        }
    }

    static IAiDie? firstShowing(IReadOnlyList<IAiDie> dice, int value, bool held)
    {
        for (var i = 0; i < dice.Count; i++)
        {
            if (dice[i].isHeld == held && dice[i].faceValue == value)
            {
                return dice[i];
            }
        }

        return null;
    }
}
