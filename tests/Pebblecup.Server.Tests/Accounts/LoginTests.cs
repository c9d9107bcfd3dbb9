using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Microsoft.Extensions.DependencyInjection;
using Pebblecup.Protocol.Accounts;
using Pebblecup.Protocol.Errors;
using Pebblecup.Server.Accounts;
using Pebblecup.Server.Tests.Support;

namespace Pebblecup.Server.Tests.Accounts;

public sealed class LoginTests(LoginTests.Fixture fixture) : IClassFixture<LoginTests.Fixture>
{
    public sealed class Fixture : FastServerFixture
    {
        public ManualTimeProvider Clock { get; } = new();

        protected override TimeProvider CreateTime() => Clock;
    }

    [Fact]
    public async Task Custom_id_login_creates_once_then_finds_the_same_account()
    {
        var customId = "device-" + Guid.NewGuid().ToString("N");
        var (_, first) = await fixture.NewPlayerAsync(customId);
        var (_, second) = await fixture.NewPlayerAsync(customId);

        Assert.True(first.NewlyCreated);
        Assert.False(second.NewlyCreated);
        Assert.Equal(first.AccountId, second.AccountId);
        Assert.NotEqual(first.SessionTicket, second.SessionTicket);
        Assert.Equal(first.AccountId, second.AccountInfo.AccountId);
    }

    [Fact]
    public async Task Login_without_creation_of_an_unknown_id_is_account_not_found()
    {
        var client = fixture.Backend();
        var error = await Calls.Fails<LoginResult>((ok, fail) => client.LoginWithCustomId(new LoginWithCustomIdRequest("nobody-" + Guid.NewGuid(), CreateAccount: false), ok, fail));
        Assert.Equal(BackendErrorCode.AccountNotFound, error.Code);
        Assert.Equal(404, error.Status);
        Assert.False(client.IsLoggedIn);
    }

    [Theory]
    [InlineData("{}", "customId")]
    [InlineData("{\"customId\":\"   \"}", "customId")]
    [InlineData("{\"customId\":42}", "customId")]
    [InlineData("{\"customId\":\"a\"", "body")]
    [InlineData("not json", "body")]
    [InlineData("", "body")]
    public async Task Bad_login_bodies_are_invalid_params_naming_the_field(string body, string field)
    {
        using var http = fixture.CreateClient();
        using var response = await http.PostAsync("api/login/custom-id", new StringContent(body, System.Text.Encoding.UTF8, "application/json"));
        var error = await response.Content.ReadFromJsonAsync<BackendError>();

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(BackendErrorCode.InvalidParams, error!.Code);
        Assert.Equal("InvalidParams", error.Error);
        Assert.True(error.Details!.ContainsKey(field), $"details name {string.Join(",", error.Details.Keys)}");
    }

    [Fact]
    public async Task A_banned_account_cannot_log_in_and_its_tickets_stop_working()
    {
        var customId = "device-" + Guid.NewGuid().ToString("N");
        var (client, login) = await fixture.NewPlayerAsync(customId);
        await fixture.Server.Services.GetRequiredService<AccountStore>().SetBannedAsync(login.AccountId, banned: true);

        Assert.Equal(BackendErrorCode.NotAuthenticated, (await Calls.Fails<CombinedInfoResult>((ok, fail) => client.GetCombinedInfo(new(), ok, fail))).Code);
        var again = fixture.Backend();
        var error = await Calls.Fails<LoginResult>((ok, fail) => again.LoginWithCustomId(new LoginWithCustomIdRequest(customId), ok, fail));
        Assert.Equal(BackendErrorCode.AccountBanned, error.Code);
    }

    [Fact]
    public async Task Tickets_expire_and_unknown_or_altered_tickets_are_refused()
    {
        var (client, login) = await fixture.NewPlayerAsync();
        await client.InfoAsync();
        var ticket = login.SessionTicket;
        var altered = ticket[..20] + (ticket[20] == 'A' ? 'B' : 'A') + ticket[21..];

        foreach (var forged in new[] { "made-up-ticket", altered, ticket[..^4], ticket + "AAAA", new string('A', 300) })
        {
            using var http = fixture.CreateClient();
            http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", forged);
            using var response = await http.PostAsJsonAsync("api/player/combined-info", new CombinedInfoRequest());
            Assert.True(response.StatusCode == HttpStatusCode.Unauthorized, forged);
        }

        fixture.Clock.Advance(TimeSpan.FromHours(25));
        var error = await Calls.Fails<CombinedInfoResult>((ok, fail) => client.GetCombinedInfo(new(), ok, fail));
        Assert.Equal(BackendErrorCode.NotAuthenticated, error.Code);
    }

    [Fact]
    public async Task Operations_before_any_login_fail_without_a_request()
    {
        var client = fixture.Backend();
        var error = await Calls.Fails<CurrencyChangeResult>((ok, fail) => client.AddCurrency(new CurrencyChangeRequest("CN", 5, "k"), ok, fail));
        Assert.Equal(BackendErrorCode.NotAuthenticated, error.Code);
    }
}
