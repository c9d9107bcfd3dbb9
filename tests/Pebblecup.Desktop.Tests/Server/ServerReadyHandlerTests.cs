using System.Net;
using Pebblecup.Desktop.Server;

namespace Pebblecup.Desktop.Tests.Server;

public sealed class ServerReadyHandlerTests
{
    sealed class Answering : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK));
    }

    [Fact]
    public async Task A_request_starts_the_decision_and_goes_out_only_once_it_is_made()
    {
        var decided = new TaskCompletionSource();
        var asked = 0;
        using var http = new HttpClient(new ServerReadyHandler(() => { asked++; return decided.Task; }, new Answering()));

        var sending = http.GetAsync(new Uri("http://127.0.0.1:9/health"));
        Assert.Equal(1, asked);
        Assert.False(sending.IsCompleted);

        decided.SetResult();
        using var response = await sending.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }
}
