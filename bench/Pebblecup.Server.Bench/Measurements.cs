using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Pebblecup.Protocol.Accounts;

namespace Pebblecup.Server.Bench;

/// <summary>The timed phases against one running server; every loop is bounded by count and by time.</summary>
internal sealed class Measurements(HttpClient http, BenchOptions options, int accounts)
{
    private readonly Random _random = new(20261223);

    public async Task<Latency> LoginAndCombinedInfoAsync()
    {
        return await SampleAsync(async () =>
        {
            var login = await PostAsync<LoginResult>("api/login/custom-id", new LoginWithCustomIdRequest(Seeder.CustomId(_random.Next(accounts)), CreateAccount: false), null);
            await PostAsync<CombinedInfoResult>("api/player/combined-info", new CombinedInfoRequest(), login.SessionTicket);
        });
    }

    public async Task<Latency> TopTenAsync(string ticket)
        => await SampleAsync(() => PostAsync<LeaderboardResult>("api/leaderboard/top", new TopLeaderboardRequest(Seeder.LevelBoard, 0, 10), ticket));

    public async Task<Latency> AroundPlayerAsync(IReadOnlyList<string> tickets)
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

    private async Task<Latency> SampleAsync(Func<Task> operation)
    {
        for (var i = 0; i < Math.Min(200, options.Samples); i++)
        {
            await operation();
        }
        var times = new List<double>(options.Samples);
        var phase = Stopwatch.StartNew();
        while (times.Count < options.Samples && phase.Elapsed < options.PhaseLimit)
        {
            var one = Stopwatch.GetTimestamp();
            await operation();
            times.Add(Stopwatch.GetElapsedTime(one).TotalMilliseconds);
        }
        return Latency.Of(times);
    }

    private async Task<T> PostAsync<T>(string path, object body, string? ticket)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = JsonContent.Create(body) };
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
