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
        var free = dice.Where(die => !die.isHeld).ToList();
        for (var i = 0; i < values.Count && i < free.Count; i++)
        {
            free[i].rollTo(values[i]);
        }
    }

    /// <summary>Holds, for each value, the first free die showing it; a value with no such die is skipped.</summary>
    public static void aiLock(IReadOnlyList<IAiDie> dice, IReadOnlyList<int> values)
    {
        foreach (var value in values)
        {
            dice.FirstOrDefault(die => !die.isHeld && die.faceValue == value)?.hold();
        }
    }

    /// <summary>Releases, for each value, the first held die showing it; a value with no such die is skipped.</summary>
    public static void aiUnlock(IReadOnlyList<IAiDie> dice, IReadOnlyList<int> values)
    {
        foreach (var value in values)
        {
            dice.FirstOrDefault(die => die.isHeld && die.faceValue == value)?.release();
        }
    }
}
