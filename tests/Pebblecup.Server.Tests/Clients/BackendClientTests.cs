using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Pebblecup.Protocol.Accounts;
using Pebblecup.Protocol.Errors;
using Pebblecup.Server.Tests.Support;
using Pebblecup.Services.Backend;
using Pebblecup.Services.Threading;

namespace Pebblecup.Server.Tests.Clients;

public sealed class BackendClientTests(TestServerFixture fixture) : IClassFixture<TestServerFixture>
{
    private sealed class QueueDispatcher : IMainThreadDispatcher
    {
        private readonly BlockingCollection<Action> _queue = [];

        public void Post(Action action) => _queue.Add(action);

        public Action Next() => _queue.TryTake(out var action, TimeSpan.FromSeconds(10)) ? action : throw new TimeoutException("nothing was posted");
    }

    [Fact]
    public void Callbacks_run_only_through_the_main_thread_queue()
    {
        var dispatcher = new QueueDispatcher();
        var client = new BackendClient(fixture.CreateClient(), dispatcher);
        LoginResult? result = null;

        client.LoginWithCustomId(new LoginWithCustomIdRequest("queued-" + Guid.NewGuid()), r => result = r, e => Assert.Fail(e.Message));
        var callback = dispatcher.Next();

        Assert.Null(result);
        callback();
        Assert.NotNull(result);
        Assert.True(client.IsLoggedIn);
        Assert.Equal(result.AccountId, client.AccountId);
    }

    [Fact]
    public async Task A_server_that_never_answers_is_a_connection_failure_after_the_timeout()
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var accepted = silent.AcceptTcpClientAsync();
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/") };
        var client = new BackendClient(http, InlineMainThreadDispatcher.Instance, TimeSpan.FromMilliseconds(300));

        var error = await Calls.Fails<LoginResult>((ok, fail) => client.LoginWithCustomId(new LoginWithCustomIdRequest("x"), ok, fail));

        Assert.Equal((BackendErrorCode.ConnectionFailure, 0), (error.Code, error.Status));
        (await accepted).Dispose();
    }

    [Fact]
    public async Task A_reply_that_is_not_the_error_shape_is_mapped_from_its_status()
    {
        using var proxy = new TcpListener(IPAddress.Loopback, 0);
        proxy.Start();
        var answer = Task.Run(async () =>
        {
            using var socket = await proxy.AcceptTcpClientAsync();
            var stream = socket.GetStream();
            var buffer = new byte[8192];
            _ = await stream.ReadAsync(buffer);
            var body = "<html>bad gateway</html>";
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 502 Bad Gateway\r\nContent-Type: text/html\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}"));
        });
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{((IPEndPoint)proxy.LocalEndpoint).Port}/") };
        var client = new BackendClient(http, InlineMainThreadDispatcher.Instance);

        var error = await Calls.Fails<LoginResult>((ok, fail) => client.LoginWithCustomId(new LoginWithCustomIdRequest("x"), ok, fail));
        await answer;

        Assert.Equal((BackendErrorCode.ServiceUnavailable, 502, true), (error.Code, error.Status, error.IsRetryable));
    }
}
