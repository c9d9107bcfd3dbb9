using Pebblecup.Protocol.Accounts;
using Pebblecup.Services.Backend;

namespace Pebblecup.Server.Tests.Support;

/// <summary>A logged-in backend client and its login reply.</summary>
public sealed record TestPlayer(BackendClient Backend, LoginResult Login)
{
    public string AccountId => Login.AccountId;
}
