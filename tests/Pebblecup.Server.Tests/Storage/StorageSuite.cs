using System.Data.Common;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging.Abstractions;
using Pebblecup.Protocol.Accounts;
using Pebblecup.Protocol.Errors;
using Pebblecup.Server.Accounts;
using Pebblecup.Server.Accounts.Leaderboards;
using Pebblecup.Server.Storage;
using Pebblecup.Server.Tests.Support;

namespace Pebblecup.Server.Tests.Storage;

/// <summary>The storage behaviours every database engine must show, run once per engine.</summary>
public abstract class StorageSuite(TestServerFixture fixture)
{
    [StorageFact]
    public async Task Acknowledged_data_survives_a_restart_and_a_stopped_server_is_a_connection_failure()
    {
        var customId = "device-" + Guid.NewGuid().ToString("N");
        var player = await fixture.NewPlayerAsync(customId);
        var rival = await fixture.NewPlayerAsync();
        var (social, socialUser) = await fixture.NewSocialUserAsync("Rita Restart");
        const string board = "HighScoreLeaderboard";
        var b = player.Backend;
        await Calls.Ok<CurrencyChangeResult>((ok, fail) => b.AddCurrency(new CurrencyChangeRequest("CN", 13000, "first-reward"), ok, fail));
        await Calls.Ok<EmptyResult>((ok, fail) => b.UpdateUserData(new UpdateUserDataRequest(new Dictionary<string, string> { ["winCount"] = "3" }, UserDataPermission.Public), ok, fail));
        await Calls.Ok<UpdateDisplayNameResult>((ok, fail) => b.UpdateDisplayName(new UpdateDisplayNameRequest("Restarter"), ok, fail));
        await Calls.Ok<EmptyResult>((ok, fail) => b.LinkSocial(new LinkSocialRequest(social.AccessToken), ok, fail));
        await Calls.Ok<EmptyResult>((ok, fail) => b.UpdateStatistics(new UpdateStatisticsRequest([new StatisticUpdate(board, 9)]), ok, fail));
        await Calls.Ok<EmptyResult>((ok, fail) => rival.Backend.UpdateStatistics(new UpdateStatisticsRequest([new StatisticUpdate(board, 9)]), ok, fail));
        var returning = await fixture.NewPlayerAsync(customId);

        await fixture.StopAsync();
        var down = await Calls.Fails<CombinedInfoResult>((ok, fail) => b.GetCombinedInfo(new(), ok, fail));
        await fixture.StartAsync();

        Assert.Equal(BackendErrorCode.ConnectionFailure, down.Code);
        Assert.True(down.IsRetryable);
        var info = await b.InfoAsync();
        Assert.Equal(13000, info.VirtualCurrency["CN"]);
        Assert.Equal("3", info.UserData["winCount"].Value);
        Assert.Equal("Restarter", info.AccountInfo.TitleInfo.DisplayName);
        Assert.Equal(socialUser.Id, info.AccountInfo.Social!.UserId);
        var retried = await Calls.Ok<CurrencyChangeResult>((ok, fail) => b.AddCurrency(new CurrencyChangeRequest("CN", 13000, "first-reward"), ok, fail));
        Assert.Equal(13000, retried.Balance);
        var top = await Calls.Ok<LeaderboardResult>((ok, fail) => b.GetTopLeaderboard(new TopLeaderboardRequest(board, 0, 100), ok, fail));
        Assert.Equal([player.AccountId, rival.AccountId], top.Leaderboard.Select(e => e.AccountId).Where(id => id == player.AccountId || id == rival.AccountId));
        Assert.Equal(13000, (await returning.Backend.InfoAsync()).VirtualCurrency["CN"]);
        var again = await fixture.NewPlayerAsync(customId);
        Assert.Equal((player.AccountId, false), (again.AccountId, again.Login.NewlyCreated));
    }

    [StorageFact]
    public async Task Every_backend_and_social_operation_answers_on_this_database()
    {
        var failures = await new OperationTour(fixture).RunAsync();
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    [StorageFact]
    public async Task Hostile_requests_are_refused_with_the_right_error_and_log_level_and_change_nothing()
    {
        var failures = await HostileRequests.RunAsync(fixture);
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    [StorageFact]
    public async Task User_data_with_control_characters_reads_back_exactly_as_written()
    {
        var player = await fixture.NewPlayerAsync();
        const string Value = "tab\tline\nescape\u001b[0m del\u007f \ud83c\udfb2 end ";

        await Calls.Ok<EmptyResult>((ok, fail) => player.Backend.UpdateUserData(new UpdateUserDataRequest(new Dictionary<string, string> { ["AppVersion"] = Value }), ok, fail));

        Assert.Equal(Value, (await player.Backend.InfoAsync()).UserData["AppVersion"].Value);
    }

    [StorageFact]
    public async Task Custom_ids_are_stored_only_as_hashes_and_ids_kept_in_clear_are_hashed_at_start()
    {
        var customId = "device-" + Guid.NewGuid().ToString("N");
        var player = await fixture.NewPlayerAsync(customId);
        var oldId = "old-device-" + Guid.NewGuid().ToString("N");
        var oldAccount = "OLD" + Guid.NewGuid().ToString("N")[..13].ToUpperInvariant();
        var database = fixture.Server.Services.GetRequiredService<Database>();
        await using (var connection = await database.OpenAsync())
        {
            Assert.Equal(0, await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM accounts WHERE custom_id LIKE @pattern", new { pattern = "%" + customId[7..] + "%" }));
            Assert.StartsWith("sha256:", await connection.ExecuteScalarAsync<string>("SELECT custom_id FROM accounts WHERE id = @id", new { id = player.AccountId }), StringComparison.Ordinal);
            await connection.ExecuteAsync("INSERT INTO accounts (id, custom_id, created_ms) VALUES (@oldAccount, @oldId, 0)", new { oldAccount, oldId });
        }

        await fixture.StopAsync();
        await fixture.StartAsync();

        var returning = await fixture.NewPlayerAsync(oldId);
        Assert.Equal((oldAccount, false), (returning.AccountId, returning.Login.NewlyCreated));
        await using var after = await fixture.Server.Services.GetRequiredService<Database>().OpenAsync();
        Assert.Equal(0, await after.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM accounts WHERE custom_id NOT LIKE 'sha256:%'"));
    }

    [StorageFact]
    public async Task A_database_from_before_applied_amounts_gets_the_column_and_old_changes_answer_their_amount()
    {
        var player = await fixture.NewPlayerAsync();
        await Calls.Ok<CurrencyChangeResult>((ok, fail) => player.Backend.AddCurrency(new CurrencyChangeRequest("CN", 250, "before-upgrade"), ok, fail));
        await using (var connection = await fixture.Server.Services.GetRequiredService<Database>().OpenAsync())
        {
            await connection.ExecuteAsync("ALTER TABLE currency_changes DROP COLUMN applied");
        }

        await fixture.StopAsync();
        await fixture.StartAsync();

        var retried = await Calls.Ok<CurrencyChangeResult>((ok, fail) => player.Backend.AddCurrency(new CurrencyChangeRequest("CN", 250, "before-upgrade"), ok, fail));
        var fresh = await Calls.Ok<CurrencyChangeResult>((ok, fail) => player.Backend.SubtractCurrency(new CurrencyChangeRequest("CN", 300, "after-upgrade"), ok, fail));
        Assert.Equal((250, 250), (retried.Balance, retried.Applied));
        Assert.Equal((0, 250), (fresh.Balance, fresh.Applied));
    }

    [StorageFact]
    public async Task Statistics_read_from_storage_until_the_rank_indexes_are_loaded_agree_with_the_indexes()
    {
        const string board = "MaxLevelLeaderboard";
        var player = await fixture.NewPlayerAsync();
        var rival = await fixture.NewPlayerAsync();
        await Calls.Ok<EmptyResult>((ok, fail) => player.Backend.UpdateStatistics(new UpdateStatisticsRequest([new StatisticUpdate(board, 40)]), ok, fail));
        await Calls.Ok<EmptyResult>((ok, fail) => rival.Backend.UpdateStatistics(new UpdateStatisticsRequest([new StatisticUpdate(board, 80)]), ok, fail));
        var services = fixture.Server.Services;
        var cold = new LeaderboardService(services.GetRequiredService<Database>(), services.GetRequiredService<WriteQueue>(), NullLogger<LeaderboardService>.Instance);

        var beforeLoad = await cold.ValuesOfAsync(player.AccountId);
        var top = await cold.TopAsync(board, 0, 100);

        Assert.True(cold.IsReady);
        Assert.Equal(await cold.ValuesOfAsync(player.AccountId), beforeLoad);
        Assert.Contains(new StatisticValue(board, 40), beforeLoad);
        var ours = top.Where(row => row.Key.AccountId == player.AccountId || row.Key.AccountId == rival.AccountId).ToList();
        Assert.Equal([(rival.AccountId, 80), (player.AccountId, 40)], ours.Select(row => (row.Key.AccountId, row.Key.Value)));
        Assert.True(ours[0].Position < ours[1].Position);
    }

    [StorageFact]
    public async Task A_social_user_can_be_linked_to_one_account_only_by_constraint()
    {
        var first = await fixture.NewPlayerAsync();
        var second = await fixture.NewPlayerAsync();
        var database = fixture.Server.Services.GetRequiredService<Database>();
        await using var connection = await database.OpenAsync();
        const string Insert = "INSERT INTO social_links (provider, provider_user_id, account_id) VALUES ('social', @user, @account)";
        var user = Guid.NewGuid().ToString("N");

        await connection.ExecuteAsync(Insert, new { user, account = first.AccountId });

        await Assert.ThrowsAnyAsync<DbException>(() => connection.ExecuteAsync(Insert, new { user, account = second.AccountId }));
    }

    [StorageFact]
    public async Task Balances_cannot_be_negative_by_constraint()
    {
        var player = await fixture.NewPlayerAsync();
        await Calls.Ok<CurrencyChangeResult>((ok, fail) => player.Backend.AddCurrency(new CurrencyChangeRequest("CN", 5, "k"), ok, fail));
        var database = fixture.Server.Services.GetRequiredService<Database>();
        await using var connection = await database.OpenAsync();

        await Assert.ThrowsAnyAsync<DbException>(() => connection.ExecuteAsync(
            "UPDATE currencies SET balance = -1 WHERE account_id = @id", new { id = player.AccountId }));
    }

    [StorageFact]
    public async Task Concurrent_logins_of_one_new_custom_id_make_one_account()
    {
        var customId = "device-" + Guid.NewGuid().ToString("N");
        var logins = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => fixture.NewPlayerAsync(customId)));
        Assert.Single(logins.Select(l => l.AccountId).Distinct());
        Assert.Single(logins, l => l.Login.NewlyCreated);
    }

    [StorageFact]
    public async Task Durable_writes_sync_at_commit_and_deferred_ones_may_sync_later()
    {
        var database = fixture.Server.Services.GetRequiredService<Database>();
        var (query, durable, deferred) = database.Provider == DatabaseProvider.Sqlite
            ? ("PRAGMA synchronous", "2", "1")
            : ("SHOW synchronous_commit", "on", "off");

        async Task<string?> SettingAsync(WriteDurability durability)
        {
            await using var connection = await database.OpenForWritesAsync(durability);
            return await connection.ExecuteScalarAsync<string>(query);
        }

        Assert.Equal((durable, deferred, durable), (await SettingAsync(WriteDurability.Durable), await SettingAsync(WriteDurability.Deferred), await SettingAsync(WriteDurability.Durable)));
    }

    [StorageFact]
    public async Task Deferred_and_durable_writes_of_one_key_all_commit_in_queue_order()
    {
        var writes = fixture.Server.Services.GetRequiredService<WriteQueue>();
        var key = "order-" + Guid.NewGuid().ToString("N");
        await writes.WriteAsync(key, (connection, transaction) => connection.ExecuteAsync(
            "INSERT INTO title_events (account_id, name, body, created_ms) VALUES (@key, 'Order', '', 0)", new { key }, transaction));

        await Task.WhenAll(Enumerable.Range(0, 12).Select(i => writes.WriteAsync(key, (connection, transaction) => connection.ExecuteAsync(
            "UPDATE title_events SET body = body || @step WHERE account_id = @key", new { key, step = $"{i}," }, transaction),
            i % 3 == 0 ? WriteDurability.Durable : WriteDurability.Deferred)));

        var database = fixture.Server.Services.GetRequiredService<Database>();
        await using var connection = await database.OpenAsync();
        Assert.Equal("0,1,2,3,4,5,6,7,8,9,10,11,", await connection.ExecuteScalarAsync<string>("SELECT body FROM title_events WHERE account_id = @key", new { key }));
    }

    [StorageFact]
    public async Task A_login_shows_its_time_at_once_and_stores_it_with_the_next_stamp_write()
    {
        var customId = "device-" + Guid.NewGuid().ToString("N");
        var first = await fixture.NewPlayerAsync(customId);
        var second = await fixture.NewPlayerAsync(customId);
        var loggedIn = second.Login.AccountInfo.TitleInfo.LastLogin;

        Assert.NotNull(loggedIn);
        Assert.Equal(loggedIn, (await first.Backend.InfoAsync()).AccountInfo.TitleInfo.LastLogin);
        var writes = fixture.Server.Services.GetRequiredService<WriteQueue>();
        await writes.WriteAsync(LoginStamps.OrderKey, (_, _) => Task.FromResult(0));
        var database = fixture.Server.Services.GetRequiredService<Database>();
        await using var connection = await database.OpenAsync();
        Assert.Equal(loggedIn.Value.ToUnixTimeMilliseconds(), await connection.ExecuteScalarAsync<long>(
            "SELECT last_login_ms FROM accounts WHERE id = @id", new { id = second.AccountId }));
    }
}
