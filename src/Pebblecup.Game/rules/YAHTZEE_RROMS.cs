namespace Pebblecup.Game.Rules;

/// <summary>The stake rooms; the value is the coins a win pays, three times the entry fee.</summary>
public enum YAHTZEE_RROMS
{
    Room_1 = 1,
    Room_100 = 300,
    Room_500 = 1500,
    Room_1000 = 3000,
    Room_5000 = 15000,
}
