using System.Net;

using Pebblecup.Server.Tests.Support;

namespace Pebblecup.Server.Tests.Hosting;

public sealed class HostingTests(TestServerFixture fixture) : IClassFixture<TestServerFixture>
{
    [Fact]
    public async Task Health_and_openapi_answer_on_the_ephemeral_port()
    {
        using var client = fixture.CreateClient();
        Assert.NotEqual(0, fixture.BaseAddress.Port);
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("health")).StatusCode);
        var openApi = await client.GetStringAsync("openapi/v1.json");
        Assert.Contains("\"openapi\"", openApi, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Restart_keeps_the_address_and_refuses_connections_while_stopped()
    {
        using var client = fixture.CreateClient();
        var address = fixture.BaseAddress;
        await fixture.StopAsync();
        await Assert.ThrowsAsync<HttpRequestException>(() => client.GetAsync("health"));
        await fixture.StartAsync();
        Assert.Equal(address, fixture.BaseAddress);
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("health")).StatusCode);
    }

    [Fact]
    public void Without_a_configured_app_access_token_one_is_generated_and_kept_private()
    {
        var file = Path.Combine(fixture.DataFolder, Pebblecup.Server.Social.AppAccessToken.FileName);
        Assert.True(File.ReadAllText(file).Trim().Length >= 40);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
    }
}
