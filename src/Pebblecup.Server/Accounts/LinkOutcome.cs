namespace Pebblecup.Server.Accounts;

/// <summary>What linking a social user to an account did.</summary>
public enum LinkOutcome
{
    Linked,
    AlreadyLinked,
    ClaimedByAnother,
    AccountHasAnother,
}
