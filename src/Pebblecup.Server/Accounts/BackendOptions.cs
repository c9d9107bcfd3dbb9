namespace Pebblecup.Server.Accounts;

/// <summary>Settings of the account backend, section "Backend".</summary>
public sealed class BackendOptions
{
    public const string Section = "Backend";

    /// <summary>How long a session ticket stays valid after its login.</summary>
    public TimeSpan TicketLifetime { get; set; } = TimeSpan.FromHours(24);
}
