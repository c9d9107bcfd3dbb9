namespace Pebblecup.Game.MatchLocal;

/// <summary>What one booking writes: the points, the upper sum and bonus when the upper section is completed (0 otherwise), and the Yahtzee bonus.</summary>
public readonly record struct BookedTurn(int points, int sum, int bonus, int yahtzeeBonus);
