using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Pebblecup.Protocol.Accounts;

namespace Pebblecup.Server.Bench;

/// <summary>The timed phases against one running server; every loop is bounded by count and by time.</summary>
internal sealed class Measurements(HttpClient http, BenchOptions options, int accounts)
{
    private readonly Random _random = new(20261223);

    private int WarmUps => Math.Min(200, options.Samples);

    /// <summary>The pair, and each half of it timed on its own within the same samples.</summary>
    public async Task<(Phase Both, Latency Login, Latency Info)> LoginAndCombinedInfoAsync()
    {
        var logins = new List<double>(options.Samples + 200);
        var infos = new List<double>(options.Samples + 200);
        var both = await SampleAsync(async () =>
        {
            var start = Stopwatch.GetTimestamp();
            var login = await PostAsync<LoginResult>("api/login/custom-id", new LoginWithCustomIdRequest(Seeder.CustomId(_random.Next(accounts)), CreateAccount: false), null);
            var loggedIn = Stopwatch.GetTimestamp();
            await PostAsync<CombinedInfoResult>("api/player/combined-info", new CombinedInfoRequest(), login.SessionTicket);
            logins.Add(Stopwatch.GetElapsedTime(start, loggedIn).TotalMilliseconds);
            infos.Add(Stopwatch.GetElapsedTime(loggedIn).TotalMilliseconds);
        });
        List<double> Timed(List<double> all) => all.Skip(WarmUps).Take(both.Latency.Count).ToList();
        return (both, Latency.Of(Timed(logins)), Latency.Of(Timed(infos)));
    }

    /// <summary>
    /// Login + combined info pairs sent right after start-up, while the rank indexes may still be loading, then
    /// the time since <paramref name="started"/> at which a top-10 request is first answered.
    /// </summary>
    public async Task<(Latency Pairs, TimeSpan RanksAt)> FirstRequestsAsync(Stopwatch started)
    {
        const int First = 200;
        var times = new List<double>(First);
        string? ticket = null;
        for (var i = 0; i < First; i++)
        {
            var one = Stopwatch.GetTimestamp();
            ticket = await LoginAndInfoAsync();
            times.Add(Stopwatch.GetElapsedTime(one).TotalMilliseconds);
        }
        await TopTenAsync(ticket!, 10);
        return (Latency.Of(times), started.Elapsed);
    }

    /// <summary>Waits until a top 10 is answered, that is until the rank indexes are in memory.</summary>
    public async Task WaitForRanksAsync() => await TopTenAsync(await LoginAsync(0), 1);

    private async Task<string> LoginAndInfoAsync()
    {
        int account;
        lock (_random)
        {
            account = _random.Next(accounts);
        }
        var login = await PostAsync<LoginResult>("api/login/custom-id", new LoginWithCustomIdRequest(Seeder.CustomId(account), CreateAccount: false), null);
        await PostAsync<CombinedInfoResult>("api/player/combined-info", new CombinedInfoRequest(), login.SessionTicket);
        return login.SessionTicket;
    }

    public async Task<Phase> TopTenAsync(string ticket)
        => await SampleAsync(() => TopTenAsync(ticket, 10));

    private Task<LeaderboardResult> TopTenAsync(string ticket, int count)
        => PostAsync<LeaderboardResult>("api/leaderboard/top", new TopLeaderboardRequest(Seeder.LevelBoard, 0, count), ticket);

    public async Task<Phase> AroundPlayerAsync(IReadOnlyList<string> tickets)
        => await SampleAsync(() => PostAsync<LeaderboardResult>("api/leaderboard/around-player",
            new AroundPlayerLeaderboardRequest(Seeder.WinsBoard, 10), tickets[_random.Next(tickets.Count)]));

    public async Task<double> CurrencyChangesPerSecondAsync(IReadOnlyList<string> tickets)
    {
        var stopwatch = Stopwatch.StartNew();
        var maxChanges = options.Samples * 20;
        var done = 0;
        var workers = Enumerable.Range(0, options.Writers).Select(async worker =>
        {
            var ticket = tickets[worker % tickets.Count];
            var n = 0;
            while (stopwatch.Elapsed < options.PhaseLimit && Interlocked.Increment(ref done) <= maxChanges)
            {
                await PostAsync<CurrencyChangeResult>("api/currency/add", new CurrencyChangeRequest("CN", 1, string.Create(CultureInfo.InvariantCulture, $"w{worker}-{n++}")), ticket);
            }
        });
        await Task.WhenAll(workers);
        return Math.Min(done, maxChanges) / stopwatch.Elapsed.TotalSeconds;
    }

    public async Task<string> LoginAsync(int account)
        => (await PostAsync<LoginResult>("api/login/custom-id", new LoginWithCustomIdRequest(Seeder.CustomId(account), CreateAccount: false), null)).SessionTicket;

    private async Task<Phase> SampleAsync(Func<Task> operation)
    {
        for (var i = 0; i < WarmUps; i++)
        {
            await operation();
        }
        var times = new List<double>(options.Samples);
        var collections = GC.CollectionCount(0);
        var paused = GC.GetTotalPauseDuration();
        var phase = Stopwatch.StartNew();
        while (times.Count < options.Samples && phase.Elapsed < options.PhaseLimit)
        {
            var one = Stopwatch.GetTimestamp();
            await operation();
            times.Add(Stopwatch.GetElapsedTime(one).TotalMilliseconds);
        }
        var pauses = new GcPauses(GC.CollectionCount(0) - collections, (GC.GetTotalPauseDuration() - paused).TotalMilliseconds);
        // Counted apart from the timed runs, since tracing costs a little.
        const int Counted = 50;
        using var counter = new CommandCounter();
        for (var i = 0; i < Counted; i++)
        {
            await operation();
        }
        return new Phase(Latency.Of(times), (double)counter.Commands / Counted, pauses);
    }

    private async Task<T> PostAsync<T>(string path, object body, string? ticket)
    {
        // Sent with its length, as the game sends it.
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(JsonSerializer.SerializeToUtf8Bytes(body, body.GetType(), JsonSerializerOptions.Web)) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json", "utf-8");
        if (ticket is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        }
        using var response = await http.SendAsync(request);
        if (!response.IsSuccessStatusCode)
        {
            throw new InvalidOperationException($"{path} answered {(int)response.StatusCode}: {await response.Content.ReadAsStringAsync()}");
        }
        return (await response.Content.ReadFromJsonAsync<T>())!;
    }
}
