namespace Pebblecup.Desktop.Platform;

/// <summary>
/// Work that starts beside the window's opening on a thread of its own: the thread pool's first use costs its caller
/// 2–5 ms of setting up, which the main thread, on its way to the window, should not pay.
/// </summary>
internal static class StartupThread
{
    /// <summary>Runs <paramref name="work"/> on a new background thread; the task ends with its result or its exception.</summary>
    public static Task<T> Run<T>(string name, Func<T> work)
        where T : class?
    {
        ArgumentNullException.ThrowIfNull(work);
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        { IsBackground = true, Name = name }.Start();
        return done.Task;
    }
}
