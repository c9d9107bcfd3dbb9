using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Pebblecup.Protocol.Accounts;
using Pebblecup.Server.Tests.Support;

namespace Pebblecup.Server.Tests.Hosting;

public sealed class SlimHostTests(SlimHostTests.Fixture fixture) : IClassFixture<SlimHostTests.Fixture>
{
    public sealed class Fixture : TestServerFixture
    {
        protected override void Configure(ServerOptions options)
        {
            ArgumentNullException.ThrowIfNull(options);
            options.Slim = true;
            options.Settings["RateLimits:PerAccountPermits"] = "2";
            options.Settings["RateLimits:WindowSeconds"] = "600";
        }
    }

    [Theory]
    [InlineData("health", HttpStatusCode.OK)]
    [InlineData("openapi/v1.json", HttpStatusCode.NotFound)]
    public async Task Serves_the_game_without_the_standalone_extras(string path, HttpStatusCode expected)
    {
        using var client = fixture.CreateClient();
        Assert.Equal(expected, (await client.GetAsync(path)).StatusCode);
    }

    [Fact]
    public async Task Logs_in_and_keeps_the_given_settings()
    {
        var player = await fixture.NewPlayerAsync();
        using var http = fixture.CreateClient();
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", player.Login.SessionTicket);
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 3; i++)
        {
            statuses.Add((await http.PostAsJsonAsync("api/player/combined-info", new CombinedInfoRequest())).StatusCode);
        }

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], statuses);
    }
}
