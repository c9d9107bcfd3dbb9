using System.Globalization;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Pebblecup.Protocol.Errors;
using Pebblecup.Protocol.Social;
using Pebblecup.Server.Hosting;
using Pebblecup.Server.Social;
using Pebblecup.Server.Tests.Support;
using Pebblecup.Services.Social;

namespace Pebblecup.Server.Tests.Social;

// An oversized upload is answered before its body is read, so an HttpClient sees its send fail rather than the
// answer: these requests go over a plain socket that reads the answer while (or instead of) sending the body.
public sealed class PhotoLimitTests(FastServerFixture fixture) : IClassFixture<FastServerFixture>
{
    private const int OverLimitBytes = 5 * 1024 * 1024;
    private static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(20);

    [Fact]
    public async Task A_photo_over_the_general_body_limit_is_taken()
    {
        var (publisher, user) = await fixture.NewSocialUserAsync("Pia Publish", SocialPermissions.PublicProfile, SocialPermissions.PublishActions);
        var photo = new byte[(int)HostingModule.MaxRequestBodyBytes * 8];
        ProfilePicture.Render("x", 8, 8).CopyTo(photo, 0);

        var done = new TaskCompletionSource<GraphResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        publisher.GraphPostFile("me/photos", "image", "ScreenShot.png", photo, done.SetResult);
        var posted = await done.Task;

        Assert.Null(posted.Error);
        Assert.StartsWith(user.Id + "_", (string)posted.ResultDictionary!["post_id"]!, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_photo_over_its_limit_is_refused_with_413_and_the_server_keeps_serving(bool chunked)
    {
        var (publisher, _) = await fixture.NewSocialUserAsync("Otto Oversize", SocialPermissions.PublicProfile, SocialPermissions.PublishActions);

        var (status, body) = await PostOversizedAsync(publisher.AccessToken!, chunked);

        Assert.Equal(413, status);
        var error = JsonSerializer.Deserialize<BackendError>(body, JsonSerializerOptions.Web)!;
        Assert.Equal((BackendErrorCode.InvalidParams, 413), (error.Code, error.Status));
        Assert.Contains("body", error.Details!.Keys);
        var done = new TaskCompletionSource<GraphResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        publisher.GraphGet("/me", done.SetResult);
        Assert.Null((await done.Task).Error);
    }

    // Content-Length over the limit with no body sent, or a chunked body sent until the server answers.
    private async Task<(int Status, string Body)> PostOversizedAsync(string token, bool chunked)
    {
        using var timeout = new CancellationTokenSource(AnswerTimeout);
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(fixture.BaseAddress.Host, fixture.BaseAddress.Port, timeout.Token);
        var stream = tcp.GetStream();
        var length = chunked ? "Transfer-Encoding: chunked" : $"Content-Length: {OverLimitBytes}";
        var head = $"POST /social/me/photos HTTP/1.1\r\nHost: {fixture.BaseAddress.Authority}\r\nAuthorization: Bearer {token}\r\nConnection: close\r\n"
            + $"Content-Type: multipart/form-data; boundary=b\r\n{length}\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), timeout.Token);
        using var stopSending = CancellationTokenSource.CreateLinkedTokenSource(timeout.Token);
        var sending = chunked ? SendChunksAsync(stream, stopSending.Token) : Task.CompletedTask;
        var answer = await ReadResponseAsync(stream, timeout.Token);
        await stopSending.CancelAsync();
        await sending;
        return answer;
    }

    private static async Task SendChunksAsync(NetworkStream stream, CancellationToken cancellationToken)
    {
        var part = Encoding.ASCII.GetBytes("--b\r\nContent-Disposition: form-data; name=\"image\"; filename=\"big.png\"\r\nContent-Type: image/png\r\n\r\n");
        var chunk = new byte[64 * 1024];
        part.CopyTo(chunk, 0);
        var header = Encoding.ASCII.GetBytes($"{chunk.Length:X}\r\n");
        var crlf = "\r\n"u8.ToArray();
        try
        {
            for (var sent = 0; sent < OverLimitBytes * 2 && !cancellationToken.IsCancellationRequested; sent += chunk.Length)
            {
                await stream.WriteAsync(header, cancellationToken);
                await stream.WriteAsync(chunk, cancellationToken);
                await stream.WriteAsync(crlf, cancellationToken);
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException)
        {
            // The server has answered and closed the connection.
        }
    }

    // The request asks to close the connection, so the answer ends where the stream does.
    private static async Task<(int Status, string Body)> ReadResponseAsync(NetworkStream stream, CancellationToken cancellationToken)
    {
        using var received = new MemoryStream();
        var buffer = new byte[8192];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancellationToken)) > 0)
        {
            received.Write(buffer, 0, read);
        }
        var text = Encoding.UTF8.GetString(received.ToArray());
        var headEnd = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        Assert.True(headEnd > 0, "no answer came: " + text);
        var head = text[..headEnd];
        var body = text[(headEnd + 4)..];
        var status = int.Parse(head.Split(' ')[1], CultureInfo.InvariantCulture);
        return (status, head.Contains("Transfer-Encoding: chunked", StringComparison.OrdinalIgnoreCase) ? Unchunked(body) : body);
    }

    private static string Unchunked(string body)
    {
        var text = new StringBuilder();
        for (var at = 0; ;)
        {
            var lineEnd = body.IndexOf("\r\n", at, StringComparison.Ordinal);
            var size = int.Parse(body[at..lineEnd], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (size == 0)
            {
                return text.ToString();
            }
            text.Append(body, lineEnd + 2, size);
            at = lineEnd + 2 + size + 2;
        }
    }
}
