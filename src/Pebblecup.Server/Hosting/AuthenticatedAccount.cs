using System.Reflection;
using Pebblecup.Protocol.Errors;

namespace Pebblecup.Server.Hosting;

/// <summary>The account a request's session ticket belongs to; set before rate limiting so limits can be per account.</summary>
public sealed record AuthenticatedAccount(string AccountId)
{
    /// <summary>Lets a handler take the caller's account as a parameter; requests without a live ticket end with not-authenticated.</summary>
    public static ValueTask<AuthenticatedAccount?> BindAsync(HttpContext context, ParameterInfo parameter)
    {
        ArgumentNullException.ThrowIfNull(context);
        _ = parameter;
        return ValueTask.FromResult<AuthenticatedAccount?>(context.Features.Get<AuthenticatedAccount>()
            ?? throw new ApiException(BackendErrorCode.NotAuthenticated, "A valid session ticket is required (Authorization: Bearer TICKET)."));
    }
}
