namespace Pebblecup.Desktop.Server;

/// <summary>
/// Holds each request until the server the game uses is decided (found, started, or given up on), so a login made
/// while the embedded server is still starting reaches it instead of failing; the request's own time-out still holds.
/// <paramref name="ready"/> starts the decision if nothing has yet.
/// </summary>
internal sealed class ServerReadyHandler(Func<Task> ready, HttpMessageHandler inner) : DelegatingHandler(inner)
{
    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        await ready().WaitAsync(cancellationToken).ConfigureAwait(false);
        return await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
    }
}
