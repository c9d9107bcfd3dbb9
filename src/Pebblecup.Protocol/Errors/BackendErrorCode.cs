namespace Pebblecup.Protocol.Errors;

/// <summary>Numeric error codes of the backend and the social stand-in; the name of each member is the error name on the wire.</summary>
public enum BackendErrorCode
{
    /// <summary>A request field is missing or wrong; the details name the field.</summary>
    InvalidParams = 1000,

    /// <summary>No account matches (login without creation, or another account's id).</summary>
    AccountNotFound = 1001,

    /// <summary>The account is banned.</summary>
    AccountBanned = 1002,

    /// <summary>The social stand-in's name and password do not match.</summary>
    InvalidUsernameOrPassword = 1003,

    /// <summary>No session ticket, or an unknown or expired one.</summary>
    NotAuthenticated = 1004,

    /// <summary>The ticket's account may not act on the account named in the request.</summary>
    NotAllowed = 1005,

    /// <summary>Too many requests; retry after the Retry-After header's seconds.</summary>
    RateLimited = 1006,

    /// <summary>A named item (friend, social user, picture) does not exist.</summary>
    NotFound = 1007,

    /// <summary>The social account is already linked to this account.</summary>
    AccountAlreadyLinked = 1011,

    /// <summary>The social account is linked to another account.</summary>
    LinkedAccountAlreadyClaimed = 1012,

    /// <summary>The social-network access token is unknown, expired or lacks a permission.</summary>
    InvalidSocialToken = 1013,

    /// <summary>Storage is down or the server is stopping; worth retrying.</summary>
    ServiceUnavailable = 1123,

    /// <summary>An unexpected server fault.</summary>
    InternalError = 1500,

    /// <summary>Reported by the clients: the server could not be reached or did not answer in time.</summary>
    ConnectionFailure = 1900,
}
