using Pebblecup.Protocol.Accounts;
using Pebblecup.Protocol.Social;
using Pebblecup.Services.Backend;
using Pebblecup.Services.Social;
using Pebblecup.Services.Threading;

namespace Pebblecup.Server.Tests.Support;

/// <summary>Logged-in clients of a test server.</summary>
public static class Players
{
    /// <summary>A backend client of the server, not logged in.</summary>
    public static BackendClient Backend(this TestServerFixture server, TimeSpan? timeout = null)
        => new(server.CreateClient(), InlineMainThreadDispatcher.Instance, timeout);

    /// <summary>A social client of the server, not logged in.</summary>
    public static SocialClient Social(this TestServerFixture server)
        => new(server.CreateClient(), InlineMainThreadDispatcher.Instance);

    /// <summary>A backend client logged in with a fresh custom id.</summary>
    public static async Task<TestPlayer> NewPlayerAsync(this TestServerFixture server, string? customId = null)
    {
        var client = server.Backend();
        var login = await Calls.Ok<LoginResult>((ok, fail) => client.LoginWithCustomId(new LoginWithCustomIdRequest(customId ?? "device-" + Guid.NewGuid().ToString("N")), ok, fail));
        return new TestPlayer(client, login);
    }

    /// <summary>A registered social user logged in with the given permissions.</summary>
    public static async Task<(SocialClient Client, SocialUser User)> NewSocialUserAsync(this TestServerFixture server, string fullName = "Test Player", params string[] permissions)
    {
        var client = server.Social();
        var name = "u" + Guid.NewGuid().ToString("N")[..12];
        var user = await Calls.Ok<SocialUser>((ok, fail) => client.Register(new SocialRegisterRequest(name, "correct horse", fullName), ok, fail));
        await Calls.Ok<SocialLoginResult>((ok, fail) => client.LogIn(new SocialLoginRequest(name, "correct horse", permissions.Length == 0 ? null : permissions), ok, fail));
        return (client, user);
    }

    /// <summary>The combined info of the client's own account.</summary>
    public static Task<CombinedInfoResult> InfoAsync(this BackendClient client)
        => Calls.Ok<CombinedInfoResult>((ok, fail) => client.GetCombinedInfo(new CombinedInfoRequest(), ok, fail));
}
