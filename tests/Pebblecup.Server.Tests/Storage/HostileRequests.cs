using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Pebblecup.Protocol.Accounts;
using Pebblecup.Protocol.Errors;
using Pebblecup.Server.Storage;
using Pebblecup.Server.Tests.Support;

namespace Pebblecup.Server.Tests.Storage;

/// <summary>The hostile requests an outside probe sent, and a runner that checks each against a server's database.</summary>
public static class HostileRequests
{
    private const string Nul = "\\u0000";
    private static readonly string[] Tables =
    [
        "accounts", "social_links", "user_data", "currencies", "currency_changes", "player_statistics", "friends", "title_events",
        "social_users", "social_tokens", "social_friends", "social_friend_requests", "social_app_requests", "social_notifications", "social_photos",
    ];

    /// <summary>Every case; {friend} in a path or body stands for a social friend's user id.</summary>
    public static IReadOnlyList<HostileRequest> All { get; } =
    [
        Api("custom id with NUL", "login/custom-id", HostileCaller.Anonymous, $$"""{"customId":"device{{Nul}}1"}"""),
        Api("custom id with an escape sequence", "login/custom-id", HostileCaller.Anonymous, """{"customId":"device\u001b[2J"}"""),
        Api("custom id with a lone surrogate", "login/custom-id", HostileCaller.Anonymous, """{"customId":"device\ud800"}"""),
        Api("social login token with NUL", "login/social", HostileCaller.Anonymous, $$"""{"accessToken":"t{{Nul}}"}"""),
        Api("display name with NUL", "account/display-name", HostileCaller.Player, $$"""{"displayName":"Eve{{Nul}}lyn"}"""),
        Api("display name with ANSI colour", "account/display-name", HostileCaller.Player, """{"displayName":"\u001b[31mAdmin"}"""),
        Api("display name with a bidi override", "account/display-name", HostileCaller.Player, """{"displayName":"gpj.\u202eexe"}"""),
        Api("display name of zero-width spaces", "account/display-name", HostileCaller.Player, """{"displayName":"\u200b\u200b\u200b"}"""),
        Api("display name with a combining-mark flood", "account/display-name", HostileCaller.Player, "{\"displayName\":\"Zal" + string.Concat(Enumerable.Repeat("\\u0301", 60)) + "go\"}"),
        Api("user-data value with NUL", "user-data/update", HostileCaller.Player, $$"""{"data":{"level":"7{{Nul}}"},"permission":"Public"}"""),
        Api("user-data value over 256 characters", "user-data/update", HostileCaller.Player, "{\"data\":{\"level\":\"" + new string('9', 257) + "\"}}"),
        Api("user-data key with NUL", "user-data/update", HostileCaller.Player, $$$"""{"data":{"lev{{{Nul}}}el":"7"}}"""),
        Api("user-data key outside the title's", "user-data/update", HostileCaller.Player, """{"data":{"CN":"999999"}}"""),
        Api("user-data read of another account with NUL", "user-data/get", HostileCaller.Player, $$"""{"accountId":"A{{Nul}}"}"""),
        Api("friend id with NUL", "friends/add", HostileCaller.Player, $$"""{"friendAccountId":"A{{Nul}}B"}"""),
        Api("friend removal with NUL", "friends/remove", HostileCaller.Player, $$"""{"friendAccountId":"A{{Nul}}B"}"""),
        Api("idempotency key with NUL", "currency/add", HostileCaller.Player, $$"""{"currency":"CN","amount":5,"idempotencyKey":"k{{Nul}}"}"""),
        Api("currency without an idempotency key", "currency/add", HostileCaller.Player, """{"currency":"CN","amount":5}"""),
        Api("currency amount over 15000", "currency/add", HostileCaller.Player, """{"currency":"CN","amount":15001,"idempotencyKey":"big"}"""),
        Api("currency subtraction over 15000", "currency/subtract", HostileCaller.Player, """{"currency":"CN","amount":2147483647,"idempotencyKey":"huge"}"""),
        Api("statistic outside the title's", "statistics/update", HostileCaller.Player, """{"statistics":[{"name":"Coins","value":5}]}"""),
        Api("statistic below zero", "statistics/update", HostileCaller.Player, """{"statistics":[{"name":"HighScoreLeaderboard","value":-5}]}"""),
        Api("event name with NUL", "events/write", HostileCaller.Player, $$"""{"eventName":"Won{{Nul}}"}"""),
        Api("avatar address with NUL", "account/avatar-url", HostileCaller.Player, $$"""{"avatarUrl":"https://p.example/{{Nul}}.png"}"""),
        Api("avatar address that is not http", "account/avatar-url", HostileCaller.Player, """{"avatarUrl":"file:///etc/passwd"}"""),
        Api("avatar address over 2048 characters", "account/avatar-url", HostileCaller.Player, "{\"avatarUrl\":\"https://p.example/" + new string('a', 2040) + "\"}"),
        Api("link token with NUL", "account/link-social", HostileCaller.Player, $$"""{"accessToken":"t{{Nul}}"}"""),
        Social("social name with NUL", HttpMethod.Post, "users", HostileCaller.Anonymous, $$"""{"name":"eve{{Nul}}","password":"long enough"}"""),
        Social("social full name with a bidi override", HttpMethod.Post, "users", HostileCaller.Anonymous, """{"name":"bidi-user","password":"long enough","fullName":"Eve \u202eliame"}"""),
        Social("social login name with NUL", HttpMethod.Post, "login", HostileCaller.Anonymous, $$"""{"name":"eve{{Nul}}","password":"long enough"}"""),
        Social("friend request name with NUL", HttpMethod.Post, "me/friends", HostileCaller.SocialUser, $$"""{"friendName":"eve{{Nul}}"}"""),
        Social("graph id query with NUL", HttpMethod.Get, "?id=1%00&fields=name", HostileCaller.SocialUser, null),
        Social("graph id query not digits", HttpMethod.Get, "?id=me'--&fields=name", HostileCaller.SocialUser, null),
        Social("picture key not a key", HttpMethod.Get, "picture/1234567", HostileCaller.Anonymous, null),
        new("picture id with NUL", HttpMethod.Get, "social/picture/1%00", HostileCaller.Anonymous, () => null, Code: null),
        Social("graph node id with NUL", HttpMethod.Get, "1%00", HostileCaller.SocialUser, null) with { Code = null },
        Social("app request message with NUL", HttpMethod.Post, "me/apprequests", HostileCaller.SocialUser, $$"""{"message":"hi{{Nul}}"}"""),
        Social("app request title with NUL", HttpMethod.Post, "me/apprequests", HostileCaller.SocialUser, $$"""{"message":"hi","title":"t{{Nul}}"}"""),
        Social("app request data with NUL", HttpMethod.Post, "me/apprequests", HostileCaller.SocialUser, $$"""{"message":"hi","data":"d{{Nul}}"}"""),
        Social("app request recipient with NUL", HttpMethod.Post, "me/apprequests", HostileCaller.SocialUser, $$"""{"message":"hi","to":["{friend}{{Nul}}"]}"""),
        Form("photo without a boundary", "me/photos", HostileCaller.SocialUser, () => Bytes("multipart/form-data", "--x\r\n\r\n")),
        Form("photo with a wrong boundary", "me/photos", HostileCaller.SocialUser, () => Bytes("multipart/form-data; boundary=expected", Part("other", "image", "x") + "--other--\r\n")),
        Form("photo with a truncated body", "me/photos", HostileCaller.SocialUser, () => Bytes("multipart/form-data; boundary=b", "--b\r\nContent-Disposition: form-data; name=\"image\"; filename=\"a.png\"\r\n\r\n\u0089PNG")),
        Form("photo with a garbage body", "me/photos", HostileCaller.SocialUser, () => Bytes("multipart/form-data; boundary=b", "--b\r\n\u0001\u0002garbage without headers\r\n--b")),
        Form("photo with more than 1024 form values", "me/photos", HostileCaller.SocialUser,
            () => Bytes("multipart/form-data; boundary=b", string.Concat(Enumerable.Range(0, 1100).Select(i => Part("b", "v" + i, "1"))) + "--b--\r\n")),
        Form("photo with part headers over 16 KB", "me/photos", HostileCaller.SocialUser,
            () => Bytes("multipart/form-data; boundary=b", "--b\r\nContent-Disposition: form-data; name=\"image\"\r\nX-Pad: " + new string('p', 17 * 1024) + "\r\n\r\nx\r\n--b--\r\n")),
        Form("photo as a form of 2000 values", "me/photos", HostileCaller.SocialUser,
            () => Bytes("application/x-www-form-urlencoded", string.Join('&', Enumerable.Range(0, 2000).Select(i => $"v{i}=1")))),
        Form("notification with a truncated form", "{friend}/notifications", HostileCaller.App, () => Bytes("multipart/form-data; boundary=b", "--b\r\nContent-Disposition: form-data; name=\"template\"\r\n\r\nhi")),
        Form("notification title with NUL", "{friend}/notifications", HostileCaller.App,
            () => new FormUrlEncodedContent(new Dictionary<string, string> { ["template"] = "hi", ["og:title"] = "t\0" })),
        new("notification title with an escape sequence", HttpMethod.Post, "social/{friend}/notifications", HostileCaller.App,
            () => new FormUrlEncodedContent(new Dictionary<string, string> { ["template"] = "hi", ["og:title"] = "t\u001b[2J" })),
        new("notification token in the query", HttpMethod.Post, "social/{friend}/notifications?access_token=" + FastServerFixture.AppToken, HostileCaller.Anonymous,
            () => new FormUrlEncodedContent(new Dictionary<string, string> { ["template"] = "hi" }), HttpStatusCode.Unauthorized, BackendErrorCode.InvalidSocialToken),
    ];

    /// <summary>Sends every case to the server and returns a line for each answer that was not as expected.</summary>
    public static async Task<IReadOnlyList<string>> RunAsync(TestServerFixture server)
    {
        ArgumentNullException.ThrowIfNull(server);
        var player = await server.NewPlayerAsync();
        await Calls.Ok<CurrencyChangeResult>((ok, fail) => player.Backend.AddCurrency(new CurrencyChangeRequest("CN", 700, "start"), ok, fail));
        await Calls.Ok<EmptyResult>((ok, fail) => player.Backend.UpdateUserData(new UpdateUserDataRequest(new Dictionary<string, string> { ["level"] = "3" }, UserDataPermission.Public), ok, fail));
        await Calls.Ok<UpdateDisplayNameResult>((ok, fail) => player.Backend.UpdateDisplayName(new UpdateDisplayNameRequest("Honest"), ok, fail));
        var (social, _) = await server.NewSocialUserAsync("Sid Social", "public_profile", "publish_actions");
        var (friendClient, friend) = await server.NewSocialUserAsync("Fay Friend");
        await Calls.Ok<Pebblecup.Protocol.Social.SocialUser>((ok, fail) => social.MakeFriends(friend.Name, ok, fail));

        var failures = new List<string>();
        foreach (var hostile in All)
        {
            var token = hostile.Caller switch
            {
                HostileCaller.Player => player.Login.SessionTicket,
                HostileCaller.SocialUser => social.AccessToken,
                HostileCaller.App => FastServerFixture.AppToken,
                _ => null,
            };
            var before = await SnapshotAsync(server, player.Login.SessionTicket);
            server.Logs.Clear();
            var (status, body) = await Raw.SendAsync(server, hostile.Method, hostile.Path.Replace("{friend}", friend.Id, StringComparison.Ordinal), token, Content(hostile, friend.Id));
            var logged = server.Logs.HighestLevel;
            var after = await SnapshotAsync(server, player.Login.SessionTicket);
            var code = body.ValueKind == JsonValueKind.Object && body.TryGetProperty("code", out var c) ? (BackendErrorCode)c.GetInt32() : (BackendErrorCode?)null;
            var loggedRight = hostile.Logged == LogLevel.Warning ? logged == LogLevel.Warning : logged is LogLevel.None or < LogLevel.Warning;
            if (status != hostile.Status || code != hostile.Code || !loggedRight || before != after)
            {
                failures.Add($"{hostile.Name}: {(int)status} {code} logged {logged}{(before == after ? "" : " and changed storage")}"
                    + $" {string.Join(" / ", server.Logs.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message))}");
            }
        }
        _ = friendClient;
        return failures;
    }

    private static HostileRequest Api(string name, string operation, HostileCaller caller, string json)
        => new(name, HttpMethod.Post, "api/" + operation, caller, () => Raw.Json(json));

    private static HostileRequest Social(string name, HttpMethod method, string path, HostileCaller caller, string? json)
        => new(name, method, "social/" + path, caller, () => json is null ? null : Raw.Json(json));

    private static HostileRequest Form(string name, string path, HostileCaller caller, Func<HttpContent> body)
        => new(name, HttpMethod.Post, "social/" + path, caller, body, Logged: LogLevel.Warning);

    private static HttpContent? Content(HostileRequest hostile, string friendId)
    {
        var content = hostile.Body();
        if (content is StringContent text && text.Headers.ContentType?.MediaType == "application/json")
        {
            var json = text.ReadAsStringAsync().GetAwaiter().GetResult();
            content.Dispose();
            return Raw.Json(json.Replace("{friend}", friendId, StringComparison.Ordinal));
        }
        return content;
    }

    private static string Part(string boundary, string name, string value)
        => $"--{boundary}\r\nContent-Disposition: form-data; name=\"{name}\"\r\n\r\n{value}\r\n";

    private static ByteArrayContent Bytes(string contentType, string body)
    {
        var content = new ByteArrayContent(Encoding.Latin1.GetBytes(body));
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        return content;
    }

    // Row counts of every table and the honest player's whole account, so any change a refused request made shows.
    private static async Task<string> SnapshotAsync(TestServerFixture server, string ticket)
    {
        var database = server.Server.Services.GetRequiredService<Database>();
        await using var connection = await database.OpenAsync();
        var counts = new List<long>();
        foreach (var table in Tables)
        {
            counts.Add(await connection.ExecuteScalarAsync<long>($"SELECT COUNT(*) FROM {table}"));
        }
        var (_, info) = await Raw.SendAsync(server, HttpMethod.Post, "api/player/combined-info", ticket, Raw.Json("{}"));
        return string.Join(',', counts) + info.GetRawText();
    }
}
