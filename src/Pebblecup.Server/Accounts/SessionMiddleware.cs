using Microsoft.Net.Http.Headers;
using Pebblecup.Server.Hosting;

namespace Pebblecup.Server.Accounts;

/// <summary>Resolves the session ticket of an /api request to its account; handlers that need one refuse requests without it.</summary>
public sealed class SessionMiddleware(RequestDelegate next, SessionTickets tickets, AccountStore accounts, TimeProvider time)
{
    private const string BearerPrefix = "Bearer ";

    public async Task InvokeAsync(HttpContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context.Request.Path.StartsWithSegments("/api")
            && context.Request.Headers[HeaderNames.Authorization].ToString() is { } header
            && header.StartsWith(BearerPrefix, StringComparison.OrdinalIgnoreCase))
        {
            var ticket = header[BearerPrefix.Length..].Trim();
            var nowMs = time.GetUtcNow().ToUnixTimeMilliseconds();
            if (tickets.Read(ticket, nowMs) is { } accountId && await accounts.IsLiveAsync(accountId, nowMs).ConfigureAwait(false))
            {
                context.Features.Set(new AuthenticatedAccount(accountId));
            }
        }
        await next(context).ConfigureAwait(false);
    }
}
