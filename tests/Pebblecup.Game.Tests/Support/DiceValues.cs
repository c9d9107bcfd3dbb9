namespace Pebblecup.Game.Tests.Support;

/// <summary>Dice values written compactly in test tables: "22255" is 2, 2, 2, 5, 5.</summary>
internal static class DiceValues
{
    public static List<int> Parse(string faces) => faces.Select(face => face - '0').ToList();
}
