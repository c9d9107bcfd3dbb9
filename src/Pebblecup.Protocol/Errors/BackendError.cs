using System.Text.Json.Serialization;

namespace Pebblecup.Protocol.Errors;

/// <summary>The one error shape of every backend and social stand-in reply.</summary>
public sealed record BackendError(
    BackendErrorCode Code,
    int Status,
    string Error,
    string Message,
    IReadOnlyDictionary<string, IReadOnlyList<string>>? Details = null)
{
    /// <summary>Whether the same request may succeed if sent again later.</summary>
    [JsonIgnore]
    public bool IsRetryable => Code is BackendErrorCode.ServiceUnavailable or BackendErrorCode.RateLimited
        or BackendErrorCode.ConnectionFailure or BackendErrorCode.InternalError;

    /// <summary>Makes an error with the status and name that belong to the code.</summary>
    public static BackendError Create(BackendErrorCode code, string message, IReadOnlyDictionary<string, IReadOnlyList<string>>? details = null)
        => new(code, StatusOf(code), code.ToString(), message, details);

    /// <summary>An invalid-params error naming one field.</summary>
    public static BackendError InvalidField(string field, string problem)
        => Create(BackendErrorCode.InvalidParams, $"Invalid {field}: {problem}", new Dictionary<string, IReadOnlyList<string>> { [field] = [problem] });

    /// <summary>The HTTP status a code is sent with; 0 for errors the client makes up itself.</summary>
    public static int StatusOf(BackendErrorCode code) => code switch
    {
        BackendErrorCode.InvalidParams => 400,
        BackendErrorCode.AccountNotFound => 404,
        BackendErrorCode.AccountBanned => 403,
        BackendErrorCode.InvalidUsernameOrPassword => 401,
        BackendErrorCode.NotAuthenticated => 401,
        BackendErrorCode.NotAllowed => 403,
        BackendErrorCode.RateLimited => 429,
        BackendErrorCode.NotFound => 404,
        BackendErrorCode.AccountAlreadyLinked => 409,
        BackendErrorCode.LinkedAccountAlreadyClaimed => 409,
        BackendErrorCode.InvalidSocialToken => 401,
        BackendErrorCode.ServiceUnavailable => 503,
        BackendErrorCode.ConnectionFailure => 0,
        _ => 500,
    };
}
