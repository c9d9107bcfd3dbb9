using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Pebblecup.Protocol.Accounts;
using Pebblecup.Protocol.Errors;
using Pebblecup.Server.Tests.Support;

namespace Pebblecup.Server.Tests.Hosting;

public sealed class LimitsTests(LimitsTests.Fixture fixture) : IClassFixture<LimitsTests.Fixture>
{
    public sealed class Fixture : TestServerFixture
    {
        protected override void Configure(ServerOptions options)
        {
            ArgumentNullException.ThrowIfNull(options);
            options.Settings["RateLimits:PerAccountPermits"] = "5";
            options.Settings["RateLimits:PerIpPermits"] = "40";
            options.Settings["RateLimits:WindowSeconds"] = "600";
        }
    }

    [Fact]
    public async Task Limits_answer_rate_limited_with_retry_after_per_account_then_per_address()
    {
        var player = await fixture.NewPlayerAsync();
        using var http = fixture.CreateClient();
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", player.Login.SessionTicket);
        var statuses = new List<HttpStatusCode>();
        HttpResponseMessage? limited = null;
        for (var i = 0; i < 6; i++)
        {
            var response = await http.PostAsJsonAsync("api/player/combined-info", new CombinedInfoRequest());
            statuses.Add(response.StatusCode);
            limited = response;
        }

        Assert.Equal(Enumerable.Repeat(HttpStatusCode.OK, 5).Append(HttpStatusCode.TooManyRequests), statuses);
        Assert.True(limited!.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        var error = await limited.Content.ReadFromJsonAsync<BackendError>();
        Assert.Equal((BackendErrorCode.RateLimited, 429, true), (error!.Code, error.Status, error.IsRetryable));

        var other = await fixture.NewPlayerAsync();
        Assert.Equal(BackendErrorCode.RateLimited, (await Calls.Fails<CombinedInfoResult>((ok, fail) => player.Backend.GetCombinedInfo(new(), ok, fail))).Code);
        await other.Backend.InfoAsync();

        var byAddress = new List<HttpStatusCode>();
        using var anonymous = fixture.CreateClient();
        for (var i = 0; i < 40; i++)
        {
            byAddress.Add((await anonymous.PostAsJsonAsync("api/login/custom-id", new LoginWithCustomIdRequest("d" + i))).StatusCode);
        }
        Assert.Contains(HttpStatusCode.TooManyRequests, byAddress);
        Assert.Equal(HttpStatusCode.OK, (await anonymous.GetAsync("health")).StatusCode);
    }
}
