using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Pebblecup.Server.Bench;

/// <summary>
/// One client process of the many-clients phase: its clients send login + combined info pairs back to back,
/// warming up until the agreed start, then timing the pairs begun in the measured window. Bodies go with their
/// length and replies are read as bytes, so the clients allocate little and their collections stay short.
/// </summary>
internal static class LoadClient
{
    public const string Command = "--load-client";

    private static readonly byte[] CombinedInfoBody = "{}"u8.ToArray();

    /// <summary>Arguments: server address, accounts, clients, window start (Unix ms), window seconds, most pairs, seed.</summary>
    public static IReadOnlyList<string> Arguments(Uri server, int accounts, int clients, DateTimeOffset start, TimeSpan window, int maxPairs, int seed)
        => [Command, server.ToString(), Text(accounts), Text(clients), Text(start.ToUnixTimeMilliseconds()), window.TotalSeconds.ToString(CultureInfo.InvariantCulture), Text(maxPairs), Text(seed)];

    public static async Task<int> RunAsync(string[] args)
    {
        var server = new Uri(args[1]);
        var accounts = int.Parse(args[2], CultureInfo.InvariantCulture);
        var clients = int.Parse(args[3], CultureInfo.InvariantCulture);
        var start = DateTimeOffset.FromUnixTimeMilliseconds(long.Parse(args[4], CultureInfo.InvariantCulture));
        var window = TimeSpan.FromSeconds(double.Parse(args[5], CultureInfo.InvariantCulture));
        var maxPairs = int.Parse(args[6], CultureInfo.InvariantCulture);
        var seed = int.Parse(args[7], CultureInfo.InvariantCulture);

        var startAt = Stopwatch.GetTimestamp() + (long)((start - DateTimeOffset.UtcNow).TotalSeconds * Stopwatch.Frequency);
        var endAt = startAt + (long)(window.TotalSeconds * Stopwatch.Frequency);
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1024 }) { BaseAddress = server, Timeout = TimeSpan.FromSeconds(30) };
        var times = new List<long>[clients];
        var timed = 0;
        var loops = Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
        {
            var random = new Random(seed + client);
            var own = times[client] = new List<long>(maxPairs / clients + 1);
            while (true)
            {
                var began = Stopwatch.GetTimestamp();
                if (began >= endAt || (began >= startAt && Interlocked.Increment(ref timed) > maxPairs))
                {
                    return;
                }
                await PairAsync(http, random.Next(accounts)).ConfigureAwait(false);
                if (began >= startAt)
                {
                    own.Add(Stopwatch.GetTimestamp() - began);
                }
            }
        })).ToArray();

        // The warm-up's garbage is collected just before the window, whose few megabytes a second then fit in
        // the first generation (see LoadClients): the clients' own collections stay out of the timed pairs.
        await Task.Delay(Until(startAt - Stopwatch.Frequency / 5)).ConfigureAwait(false);
        GC.Collect();
        // The window's CPU and collections, read as it starts and as it ends.
        await Task.Delay(Until(startAt)).ConfigureAwait(false);
        using var self = Process.GetCurrentProcess();
        var cpu = self.TotalProcessorTime;
        var collections = GC.CollectionCount(0);
        var paused = GC.GetTotalPauseDuration();
        await Task.Delay(Until(endAt)).ConfigureAwait(false);
        self.Refresh();
        var report = new StringBuilder()
            .Append(CultureInfo.InvariantCulture, $"{(self.TotalProcessorTime - cpu).TotalSeconds} {GC.CollectionCount(0) - collections} {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds}");
        await Task.WhenAll(loops).ConfigureAwait(false);
        foreach (var ticks in times.SelectMany(own => own))
        {
            report.Append(' ').Append((ticks * 1e3 / Stopwatch.Frequency).ToString("0.000", CultureInfo.InvariantCulture));
        }
        Console.Out.WriteLine(report.ToString());
        return 0;
    }

    /// <summary>Reads a load client's report: its CPU and collections in the window, and its pair times in ms.</summary>
    public static (double CpuSeconds, GcPauses Pauses, List<double> Times) Parse(string report)
    {
        var fields = report.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var times = fields.Skip(3).Select(field => double.Parse(field, CultureInfo.InvariantCulture)).ToList();
        return (double.Parse(fields[0], CultureInfo.InvariantCulture),
            new GcPauses(int.Parse(fields[1], CultureInfo.InvariantCulture), double.Parse(fields[2], CultureInfo.InvariantCulture)), times);
    }

    private static async Task PairAsync(HttpClient http, int account)
    {
        var login = Encoding.UTF8.GetBytes($"{{\"customId\":\"{Seeder.CustomId(account)}\",\"createAccount\":false}}");
        var reply = await PostAsync(http, "api/login/custom-id", login, null).ConfigureAwait(false);
        await PostAsync(http, "api/player/combined-info", CombinedInfoBody, Ticket(reply)).ConfigureAwait(false);
    }

    private static string Ticket(byte[] loginReply)
    {
        var reader = new Utf8JsonReader(loginReply);
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 1 && reader.ValueTextEquals("sessionTicket"u8) && reader.Read())
            {
                return reader.GetString()!;
            }
        }
        throw new InvalidOperationException("the login reply has no session ticket");
    }

    private static async Task<byte[]> PostAsync(HttpClient http, string path, byte[] body, string? ticket)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json", "utf-8");
        if (ticket is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        }
        using var response = await http.SendAsync(request).ConfigureAwait(false);
        var reply = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
        return response.IsSuccessStatusCode
            ? reply
            : throw new InvalidOperationException($"{path} answered {(int)response.StatusCode}: {Encoding.UTF8.GetString(reply)}");
    }

    private static TimeSpan Until(long timestamp) => TimeSpan.FromTicks(Math.Max(0, (timestamp - Stopwatch.GetTimestamp()) * TimeSpan.TicksPerSecond / Stopwatch.Frequency));

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
