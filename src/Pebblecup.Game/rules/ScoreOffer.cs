using static Pebblecup.Game.Rules.Constants;

namespace Pebblecup.Game.Rules;

/// <summary>A category offered to the player after a roll, with the points its hint shows.</summary>
public readonly record struct ScoreOffer(YAHTZEE_PROBS prob, int points);
