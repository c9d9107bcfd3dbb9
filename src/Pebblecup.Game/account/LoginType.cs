namespace Pebblecup.Game.Account;

/// <summary>How the player logs in to the backend; stored in the preferences by member name.</summary>
public enum LoginType
{
    None = 0,
    Facebook = 1,
    Guest = 2,
}
