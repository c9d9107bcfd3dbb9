using System.Text.Json;
using Microsoft.AspNetCore.Http.Json;
using Microsoft.Extensions.Options;
using Pebblecup.Protocol.Errors;

namespace Pebblecup.Server.Hosting;

/// <summary>Writes a backend error as the reply.</summary>
public static class ErrorWriter
{
    /// <summary>Sets the status and writes the error shape as JSON.</summary>
    public static Task WriteAsync(HttpContext context, BackendError error)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(error);
        context.Response.StatusCode = error.Status;
        var options = context.RequestServices.GetRequiredService<IOptions<JsonOptions>>().Value.SerializerOptions;
        return context.Response.WriteAsJsonAsync(error, options, context.RequestAborted);
    }

    /// <summary>The field a JSON reader error points at, from its path ("$.amount" → "amount").</summary>
    public static string FieldOf(JsonException exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var path = exception.Path;
        if (string.IsNullOrEmpty(path) || path == "$")
        {
            return "body";
        }
        return path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');
    }
}
