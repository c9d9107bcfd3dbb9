using Pebblecup.Protocol.Errors;
using Xunit.Sdk;

namespace Pebblecup.Server.Tests.Support;

/// <summary>Turns a callback operation of the clients into a task a test can await.</summary>
public static class Calls
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(15);

    /// <summary>The success result; fails the test with the error otherwise.</summary>
    public static async Task<T> Ok<T>(Action<Action<T>, Action<BackendError>> operation)
    {
        var (result, error) = await RunAsync(operation);
        return error is null ? result! : throw new XunitException($"expected success, got {error.Code} {error.Message}");
    }

    /// <summary>The error; fails the test if the operation succeeds.</summary>
    public static async Task<BackendError> Fails<T>(Action<Action<T>, Action<BackendError>> operation)
    {
        var (result, error) = await RunAsync(operation);
        return error ?? throw new XunitException($"expected an error, got {result}");
    }

    /// <summary>Either outcome, for tables of accepted and refused cases.</summary>
    public static Task<(T? Result, BackendError? Error)> Outcome<T>(Action<Action<T>, Action<BackendError>> operation) => RunAsync(operation);

    private static async Task<(T? Result, BackendError? Error)> RunAsync<T>(Action<Action<T>, Action<BackendError>> operation)
    {
        var done = new TaskCompletionSource<(T?, BackendError?)>(TaskCreationOptions.RunContinuationsAsynchronously);
        operation(result => done.TrySetResult((result, null)), error => done.TrySetResult((default, error)));
        return await done.Task.WaitAsync(Limit);
    }
}
