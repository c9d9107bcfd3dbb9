namespace Pebblecup.Game.MatchLocal;

/// <summary>
/// Multisets of at most five dice, keyed by their face counts in base 6, and the chances of
/// every outcome when rolling n dice. Keys add: the key of a union is the sum of the keys.
/// </summary>
public static class DiceCounts
{
    public const int KEY_SPACE = 6 * 6 * 6 * 6 * 6 * 6;

    private static readonly int[] FACE_WEIGHT = [0, 1, 6, 36, 216, 1296, 7776];

    /// <summary>For n = 0 … 5, the distinct outcomes of rolling n dice and their chances.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<(int key, double chance)>> ROLL_OUTCOMES =
        [.. Enumerable.Range(0, 6).Select(rollOutcomes)];

    /// <summary>Every multiset of at most five dice.</summary>
    public static readonly IReadOnlyList<int> ALL_KEYS =
        [.. ROLL_OUTCOMES.SelectMany(outcomes => outcomes.Select(outcome => outcome.key))];

    private static readonly int[][] SUBSETS = buildSubsets();

    public static int keyOf(IEnumerable<int> faces) => faces.Sum(face => FACE_WEIGHT[face]);

    public static int countOf(int key, int face) => key / FACE_WEIGHT[face] % 6;

    public static int sizeOf(int key) => Enumerable.Range(1, 6).Sum(face => countOf(key, face));

    public static List<int> facesOf(int key) =>
        [.. Enumerable.Range(1, 6).SelectMany(face => Enumerable.Repeat(face, countOf(key, face)))];

    /// <summary>Every sub-multiset of <paramref name="key"/>, itself and the empty one included.</summary>
    public static IReadOnlyList<int> subsetsOf(int key) => SUBSETS[key];

    private static int[][] buildSubsets()
    {
        var subsets = new int[KEY_SPACE][];
        foreach (var key in ALL_KEYS)
        {
            subsets[key] = [.. enumerateSubsets(key)];
        }

        return subsets;
    }

    private static List<int> enumerateSubsets(int key)
    {
        var subsets = new List<int> { 0 };
        for (var face = 1; face <= 6; face++)
        {
            var count = countOf(key, face);
            subsets = [.. subsets.SelectMany(subset => Enumerable.Range(0, count + 1).Select(taken => subset + (taken * FACE_WEIGHT[face])))];
        }

        return subsets;
    }

    private static List<(int key, double chance)> rollOutcomes(int diceCount)
    {
        var keys = new List<int> { 0 };
        for (var i = 0; i < diceCount; i++)
        {
            keys = [.. keys.SelectMany(key => Enumerable.Range(1, 6).Select(face => key + FACE_WEIGHT[face]))];
        }

        return [.. keys.GroupBy(key => key).OrderBy(group => group.Key).Select(group => (group.Key, group.Count() / (double)keys.Count))];
    }
}
