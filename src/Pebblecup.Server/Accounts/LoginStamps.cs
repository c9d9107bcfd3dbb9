using System.Collections.Concurrent;
using System.Data.Common;
using Dapper;
using Pebblecup.Server.Storage;

namespace Pebblecup.Server.Accounts;

/// <summary>
/// Last-login times not yet written. A login only notes its time here, and one deferred write at a time takes
/// every time noted so far, so logins never wait for storage nor queue one write each; a crash loses at most the
/// last moments' stamps.
/// </summary>
public sealed partial class LoginStamps(WriteQueue writes, ILogger<LoginStamps> logger)
{
    /// <summary>The write queue's order key of the stamp writes: a write queued after a stamp with it commits after the stamp.</summary>
    public const string OrderKey = "login-stamps";

    private readonly ConcurrentDictionary<string, long> _pending = new(StringComparer.Ordinal);
    private int _scheduled;

    /// <summary>Notes a login of the account.</summary>
    public void Stamp(string accountId, long nowMs)
    {
        _pending[accountId] = nowMs;
        if (Interlocked.Exchange(ref _scheduled, 1) == 0)
        {
            _ = WriteAsync();
        }
    }

    /// <summary>The account's last login time when it is not written yet.</summary>
    public long? Pending(string accountId) => _pending.TryGetValue(accountId, out var ms) ? ms : null;

    private async Task WriteAsync()
    {
        List<KeyValuePair<string, long>>? taken = null;
        try
        {
            await writes.WriteAsync(OrderKey, (connection, transaction) =>
            {
                taken ??= Take();
                return connection.ExecuteAsync("UPDATE accounts SET last_login_ms = @Value WHERE id = @Key", taken, transaction);
            }, WriteDurability.Deferred).ConfigureAwait(false);
        }
        catch (Exception exception) when (exception is StorageUnavailableException or DbException)
        {
            LogLost(exception, taken?.Count ?? _pending.Count);
        }
        finally
        {
            if (taken is null)
            {
                Volatile.Write(ref _scheduled, 0);
            }
            else
            {
                // A login noted again meanwhile keeps its newer time for the next write.
                foreach (var stamp in taken)
                {
                    _pending.TryRemove(stamp);
                }
            }
        }
    }

    private List<KeyValuePair<string, long>> Take()
    {
        // Cleared first: a login noted from here on schedules the next write.
        Volatile.Write(ref _scheduled, 0);
        return [.. _pending];
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Could not write {Count} last-login times")]
    private partial void LogLost(Exception exception, int count);
}
