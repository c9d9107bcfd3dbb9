using Microsoft.Net.Http.Headers;
using Pebblecup.Server.Hosting;

namespace Pebblecup.Server.Accounts;

/// <summary>Resolves the session ticket of an /api request to its account; handlers that need one refuse requests without it.</summary>
public sealed class SessionMiddleware(RequestDelegate next, AccountStore accounts, TimeProvider time)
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
            if (ticket.Length is > 0 and <= 128)
            {
                var accountId = await accounts.FindSessionAccountAsync(SecretTokens.Hash(ticket), time.GetUtcNow().ToUnixTimeMilliseconds()).ConfigureAwait(false);
                if (accountId is not null)
                {
                    context.Features.Set(new AuthenticatedAccount(accountId));
                }
            }
        }
        await next(context).ConfigureAwait(false);
    }
}
