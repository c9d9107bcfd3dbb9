using System.Data.Common;
using System.Text.Json;
using Pebblecup.Protocol.Errors;
using Pebblecup.Server.Storage;

namespace Pebblecup.Server.Hosting;

/// <summary>Turns every failure into the one error shape, so a client never sees a bare 500 or an HTML page.</summary>
public sealed partial class ErrorMiddleware(RequestDelegate next, IHostApplicationLifetime lifetime, ILogger<ErrorMiddleware> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (lifetime.ApplicationStopping.IsCancellationRequested)
        {
            await ErrorWriter.WriteAsync(context, BackendError.Create(BackendErrorCode.ServiceUnavailable, "The server is stopping.")).ConfigureAwait(false);
            return;
        }
        try
        {
            await next(context).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            LogAborted(context.Request.Path);
        }
        catch (Exception exception) when (!context.Response.HasStarted)
        {
            var error = ToError(exception);
            if (error.Code is BackendErrorCode.InternalError or BackendErrorCode.ServiceUnavailable)
            {
                LogFailed(exception, context.Request.Path, error.Code);
            }
            await ErrorWriter.WriteAsync(context, error).ConfigureAwait(false);
        }
    }

    private static BackendError ToError(Exception exception) => exception switch
    {
        ApiException api => api.Error,
        BadHttpRequestException { InnerException: JsonException json } => BackendError.InvalidField(ErrorWriter.FieldOf(json), "is not valid JSON of the expected type"),
        BadHttpRequestException { StatusCode: StatusCodes.Status413PayloadTooLarge } => BackendError.InvalidField("body", "is too large"),
        BadHttpRequestException bad => BackendError.InvalidField("body", bad.Message),
        StorageUnavailableException or DbException or TimeoutException => BackendError.Create(BackendErrorCode.ServiceUnavailable, "Storage is unavailable; try again later."),
        _ => BackendError.Create(BackendErrorCode.InternalError, "Unexpected server error."),
    };

    [LoggerMessage(Level = LogLevel.Debug, Message = "Request {Path} aborted by the client")]
    private partial void LogAborted(PathString path);

    [LoggerMessage(Level = LogLevel.Error, Message = "Request {Path} failed with {Code}")]
    private partial void LogFailed(Exception exception, PathString path, BackendErrorCode code);
}
