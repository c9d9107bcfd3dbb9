using System.Collections.Concurrent;
using Dapper;
using Pebblecup.Protocol.Accounts;
using Pebblecup.Server.Storage;

namespace Pebblecup.Server.Accounts.Leaderboards;

/// <summary>
/// Player statistics and their rankings. Storage holds the values and the order in which they were reached;
/// memory holds one order-statistic index per statistic, rebuilt from storage at start-up, so a rank costs
/// O(log n) whatever the rank. One server process per database keeps the indexes current.
/// </summary>
public sealed partial class LeaderboardService(Database database, WriteQueue writes, ILogger<LeaderboardService> logger) : IHostedService
{
    private readonly ConcurrentDictionary<string, LeaderboardIndex> _boards = new(StringComparer.Ordinal);
    private readonly Lock _updateGate = new();
    private long _lastSeq;

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        var count = 0;
        await foreach (var row in connection.QueryUnbufferedAsync<Row>("SELECT account_id, name, value, reached_seq FROM player_statistics")
            .WithCancellation(cancellationToken).ConfigureAwait(false))
        {
            Board(row.Name).Set(new RankKey((int)row.Value, row.ReachedSeq, row.AccountId));
            _lastSeq = Math.Max(_lastSeq, row.ReachedSeq);
            count++;
        }
        LogLoaded(count, _boards.Count);
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    /// <summary>The account's statistics.</summary>
    public IReadOnlyList<StatisticValue> ValuesOf(string accountId)
    {
        var values = new List<StatisticValue>();
        foreach (var (name, board) in _boards)
        {
            lock (board.Gate)
            {
                if (board.Find(accountId) is { } key)
                {
                    values.Add(new StatisticValue(name, key.Value));
                }
            }
        }
        values.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return values;
    }

    /// <summary>Sets statistics; an unchanged value keeps the time it was first reached.</summary>
    public async Task UpdateAsync(string accountId, IReadOnlyList<StatisticValue> updates)
    {
        var planned = new List<(LeaderboardIndex Board, RankKey? Before, RankKey After)>(updates.Count);
        Task written;
        // Planning and queueing under one lock keeps memory and storage applying updates in the same order.
        lock (_updateGate)
        {
            foreach (var update in updates)
            {
                var board = Board(update.Name);
                lock (board.Gate)
                {
                    var before = board.Find(accountId);
                    var seq = before is { } old && old.Value == update.Value ? old.ReachedSeq : ++_lastSeq;
                    var after = new RankKey(update.Value, seq, accountId);
                    board.Set(after);
                    planned.Add((board, before, after));
                }
            }
            var rows = updates.Select((update, i) => new { accountId, name = update.Name, value = (long)update.Value, seq = planned[i].After.ReachedSeq }).ToList();
            written = writes.WriteAsync(accountId, (connection, transaction) => connection.ExecuteAsync(
                """
                INSERT INTO player_statistics (account_id, name, value, reached_seq) VALUES (@accountId, @name, @value, @seq)
                ON CONFLICT (account_id, name) DO UPDATE SET value = excluded.value, reached_seq = excluded.reached_seq
                """,
                rows, transaction));
        }
        try
        {
            await written.ConfigureAwait(false);
        }
        catch
        {
            foreach (var (board, before, after) in planned)
            {
                lock (board.Gate)
                {
                    if (board.Find(accountId) == after)
                    {
                        if (before is { } old)
                        {
                            board.Set(old);
                        }
                        else
                        {
                            board.Remove(accountId);
                        }
                    }
                }
            }
            throw;
        }
    }

    /// <summary>Ranked keys from a start position.</summary>
    public IReadOnlyList<(int Position, RankKey Key)> Top(string statistic, int start, int count)
    {
        if (!_boards.TryGetValue(statistic, out var board))
        {
            return [];
        }
        lock (board.Gate)
        {
            return board.Range(start, count).Select((key, i) => (start + i, key)).ToList();
        }
    }

    /// <summary>Ranked keys centred on the account; an account without a value is placed after everyone with value 0.</summary>
    public IReadOnlyList<(int Position, RankKey Key)> AroundAccount(string statistic, string accountId, int count)
    {
        var board = Board(statistic);
        lock (board.Gate)
        {
            var own = board.Find(accountId);
            var total = board.Count + (own is null ? 1 : 0);
            var position = own is { } key ? board.PositionOf(key) : board.Count;
            var start = Math.Clamp(position - (count - 1) / 2, 0, Math.Max(0, total - count));
            var rows = board.Range(start, count).Select((k, i) => (start + i, k)).ToList();
            if (own is null && position < start + count)
            {
                rows.Add((position, new RankKey(0, long.MaxValue, accountId)));
            }
            return rows;
        }
    }

    /// <summary>The keys of the given accounts that have a value, in rank order; the account itself always included.</summary>
    public IReadOnlyList<RankKey> Among(string statistic, string accountId, IEnumerable<string> accountIds)
    {
        var board = Board(statistic);
        lock (board.Gate)
        {
            var keys = accountIds.Append(accountId).Distinct(StringComparer.Ordinal)
                .Select(id => board.Find(id) ?? (id == accountId ? new RankKey(0, long.MaxValue, id) : (RankKey?)null))
                .OfType<RankKey>()
                .ToList();
            keys.Sort();
            return keys;
        }
    }

    private LeaderboardIndex Board(string statistic) => _boards.GetOrAdd(statistic, _ => new LeaderboardIndex());

    [LoggerMessage(Level = LogLevel.Information, Message = "Loaded {Count} statistic values into {Boards} leaderboards")]
    private partial void LogLoaded(int count, int boards);

    private sealed class Row
    {
        public string AccountId { get; set; } = "";

        public string Name { get; set; } = "";

        public long Value { get; set; }

        public long ReachedSeq { get; set; }
    }
}
