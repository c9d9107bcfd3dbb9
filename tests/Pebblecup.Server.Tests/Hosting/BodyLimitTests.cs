using Pebblecup.Protocol.Errors;
using Pebblecup.Server.Tests.Support;

namespace Pebblecup.Server.Tests.Hosting;

public sealed class BodyLimitTests(TestServerFixture fixture) : IClassFixture<TestServerFixture>
{
    [Fact]
    public async Task An_oversized_body_is_refused_and_the_server_keeps_serving()
    {
        var player = await fixture.NewPlayerAsync();
        var huge = "{\"data\":{\"a\":\"" + new string('x', 200 * 1024) + "\"}}";

        var error = await Raw.PostAsync(fixture, player.Login.SessionTicket, "api/user-data/update", huge);

        Assert.Equal(BackendErrorCode.InvalidParams, error!.Code);
        Assert.Equal(413, error.Status);
        Assert.Contains("body", error.Details!.Keys);
        await player.Backend.InfoAsync();
    }

    [Theory]
    [InlineData("api/no-such-thing", BackendErrorCode.NotFound, 404)]
    [InlineData("social/me/no/such/thing", BackendErrorCode.NotFound, 404)]
    public async Task Unknown_endpoints_answer_in_the_error_shape(string path, BackendErrorCode code, int status)
    {
        var error = await Raw.PostAsync(fixture, null, path, "{}");
        Assert.Equal((code, status), (error!.Code, error.Status));
    }
}
