namespace Pebblecup.Server.Tests.Support;

/// <summary>A test server with cheap password hashing, so tests that register many social users stay fast.</summary>
public class FastServerFixture : TestServerFixture
{
    protected override void Configure(ServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Settings["Social:PasswordIterations"] = "1000";
        options.Settings["Social:AppAccessToken"] = AppToken;
    }

    /// <summary>The app access token the server is configured with.</summary>
    public const string AppToken = "test-app-token";
}
