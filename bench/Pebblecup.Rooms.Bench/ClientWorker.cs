using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Pebblecup.Rooms.Bench;

/// <summary>
/// A client process: a share of the players, driven one phase at a time by commands on standard input, each
/// answered by one line ("ok ..." or "error ...") on standard output.
/// </summary>
internal sealed class ClientWorker
{
    public const string Command = "clients";

    private static readonly int[] Stakes = [100, 300, 1500, 5000];

    private readonly Uri _server;
    private readonly int _first;
    private readonly int _matchParallelism;
    private readonly int _connectParallelism;
    private readonly TimeSpan _phaseLimit;
    private readonly BenchSubject _subject;
    private readonly IBenchPlayer[] _players;
    private LatencyRecorder _latencies = new(0);
    private int _warmupSeconds;

    private ClientWorker(string[] args)
    {
        _server = new Uri(args[1]);
        _first = Number(args[2]);
        var count = Number(args[3]);
        _matchParallelism = Number(args[4]);
        _connectParallelism = Number(args[5]);
        _phaseLimit = TimeSpan.FromSeconds(Number(args[6]));
        _subject = Enum.Parse<BenchSubject>(args[7], ignoreCase: true);
        _players = new IBenchPlayer[count];
        for (var i = 0; i < count; i++)
        {
            _players[i] = NewPlayer($"CBRoom-{_first + i}", "pebblecup-bench", OnTurn);
        }
    }

    /// <summary>Arguments: server address, index of the first player, player count, match and connect parallelism, phase limit in seconds, subject.</summary>
    public static async Task RunAsync(string[] args)
    {
        var worker = new ClientWorker(args);
        while (Console.ReadLine() is { } line && line != "quit")
        {
            string reply;
            try
            {
                reply = "ok" + await worker.RunCommandAsync(line.Split(' '));
            }
            catch (Exception exception) when (exception is InvalidOperationException or OperationCanceledException or TimeoutException)
            {
                reply = "error " + exception.Message.ReplaceLineEndings(" ");
            }
            Console.WriteLine(reply);
        }
        await DisposeAllAsync(worker._players);
    }

    private Task<string> RunCommandAsync(string[] command) => command[0] switch
    {
        "warmup" => WarmUpAsync(),
        "connect" => ConnectAsync(),
        "match" => MatchAsync(),
        "relay" => Task.Run(() => Relay(long.Parse(command[1], CultureInfo.InvariantCulture), Number(command[2]), Number(command[3]), Number(command[4]), Number(command[5]))),
        "samples" => Task.FromResult(Format(_latencies.Samples)),
        _ => throw new InvalidOperationException($"unknown command \"{command[0]}\""),
    };

    /// <summary>A small round on its own application id, left again before the server's idle memory is read, so neither the measured round nor the memory per connection pays for JIT compilation or first-use set-up.</summary>
    private async Task<string> WarmUpAsync()
    {
        var warmup = Enumerable.Range(0, 16).Select(i => NewPlayer($"WarmRoom-{_first + i}", "pebblecup-warmup", (_, _) => { })).ToArray();
        await ConnectAllAsync(warmup);
        await MatchAllAsync(warmup, []);
        foreach (var master in warmup.Where(player => player.IsMasterOfFullRoom))
        {
            for (var turn = 0; turn < 50; turn++)
            {
                master.SendTurn(turn);
            }
        }
        await Task.Delay(TimeSpan.FromMilliseconds(500));
        await DisposeAllAsync(warmup);
        return "";
    }

    private async Task<string> ConnectAsync()
    {
        await ConnectAllAsync(_players);
        return "";
    }

    private async Task<string> MatchAsync()
    {
        var times = new double[_players.Length];
        await MatchAllAsync(_players, times);
        return Format(times);
    }

    /// <summary>
    /// Every full room sends one turn message a second, the two players taking turns as in a match (the master on even
    /// seconds, the guest on odd ones), each at its own fixed offset spread evenly over the second and interleaved with
    /// the other client processes (slot of slots), from one thread that wakes each millisecond: a steady stream, not
    /// bursts. The first seconds warm up and are not recorded.
    /// </summary>
    private string Relay(long start, int warmupSeconds, int seconds, int slot, int slots)
    {
        var masters = _players.Where(player => player.IsMasterOfFullRoom).ToArray();
        var guests = _players.Where(player => player.IsGuestOfFullRoom).ToArray();
        _warmupSeconds = warmupSeconds;
        _latencies = new LatencyRecorder(_players.Length * seconds);
        var second = Stopwatch.Frequency;
        var measured = 0;
        var paused = GC.GetTotalPauseDuration();
        for (var turn = 0; turn < warmupSeconds + seconds; turn++)
        {
            var senders = turn % 2 == 0 ? masters : guests;
            var spacing = senders.Length == 0 ? second : second / senders.Length;
            var shift = spacing * slot / slots;
            for (var room = 0; room < senders.Length; room++)
            {
                var due = start + (turn * second) + (room * spacing) + shift;
                while (Stopwatch.GetTimestamp() < due)
                {
                    Thread.Sleep(1);
                }
                senders[room].SendTurn(turn);
                measured += turn >= warmupSeconds ? 1 : 0;
            }
        }
        return string.Create(CultureInfo.InvariantCulture, $" {masters.Length} {measured} {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:0.0}");
    }

    private IBenchPlayer NewPlayer(string roomName, string application, Action<int, long> onTurn) => _subject == BenchSubject.Rooms
        ? new BenchPlayer(roomName, application, onTurn)
        : new RelayPlayer(onTurn);

    private void OnTurn(int turn, long sentTimestamp)
    {
        if (turn >= Volatile.Read(ref _warmupSeconds))
        {
            _latencies.Record(sentTimestamp);
        }
    }

    private async Task ConnectAllAsync(IBenchPlayer[] group)
    {
        using var limit = new CancellationTokenSource(_phaseLimit);
        await Parallel.ForEachAsync(group,
            new ParallelOptions { MaxDegreeOfParallelism = _connectParallelism, CancellationToken = limit.Token },
            async (player, cancellation) => await player.ConnectAsync(_server, cancellation));
    }

    private async Task MatchAllAsync(IBenchPlayer[] group, double[] times)
    {
        using var limit = new CancellationTokenSource(_phaseLimit);
        await Parallel.ForEachAsync(Enumerable.Range(0, group.Length),
            new ParallelOptions { MaxDegreeOfParallelism = _matchParallelism, CancellationToken = limit.Token },
            async (i, cancellation) =>
            {
                var elapsed = await group[i].MatchAsync(Stakes[(_first + i) % Stakes.Length], cancellation);
                if (times.Length > 0)
                {
                    times[i] = elapsed.TotalMilliseconds;
                }
            });
    }

    private static string Format(ReadOnlySpan<double> values)
    {
        var text = new StringBuilder(values.Length * 8);
        foreach (var value in values)
        {
            text.Append(CultureInfo.InvariantCulture, $" {value:0.###}");
        }
        return text.ToString();
    }

    private static Task DisposeAllAsync(IBenchPlayer[] group) =>
        Parallel.ForEachAsync(group, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (player, _) => await player.DisposeAsync());

    private static int Number(string text) => int.Parse(text, CultureInfo.InvariantCulture);
}
