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
}
