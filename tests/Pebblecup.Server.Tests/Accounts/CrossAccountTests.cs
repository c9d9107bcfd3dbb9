using Pebblecup.Protocol.Accounts;
using Pebblecup.Protocol.Errors;
using Pebblecup.Server.Tests.Support;

namespace Pebblecup.Server.Tests.Accounts;

public sealed class CrossAccountTests(FastServerFixture fixture) : IClassFixture<FastServerFixture>
{
    [Fact]
    public async Task Every_operation_of_one_ticket_leaves_another_account_untouched()
    {
        var victim = await fixture.NewPlayerAsync();
        var other = await fixture.NewPlayerAsync();
        var friend = await fixture.NewPlayerAsync();
        var (social, _) = await fixture.NewSocialUserAsync("Vic Victim");
        var v = victim.Backend;
        await Calls.Ok<CurrencyChangeResult>((ok, fail) => v.AddCurrency(new CurrencyChangeRequest("CN", 700, "k"), ok, fail));
        await Calls.Ok<EmptyResult>((ok, fail) => v.UpdateUserData(new UpdateUserDataRequest(new Dictionary<string, string> { ["playerXP"] = "300" }), ok, fail));
        await Calls.Ok<EmptyResult>((ok, fail) => v.UpdateUserData(new UpdateUserDataRequest(new Dictionary<string, string> { ["level"] = "4" }, UserDataPermission.Public), ok, fail));
        await Calls.Ok<EmptyResult>((ok, fail) => v.UpdateStatistics(new UpdateStatisticsRequest([new StatisticUpdate("MaxLevelLeaderboard", 4)]), ok, fail));
        await Calls.Ok<UpdateDisplayNameResult>((ok, fail) => v.UpdateDisplayName(new UpdateDisplayNameRequest("Victim"), ok, fail));
        await Calls.Ok<EmptyResult>((ok, fail) => v.UpdateAvatarUrl(new UpdateAvatarUrlRequest("https://pictures.example/v.png"), ok, fail));
        await Calls.Ok<EmptyResult>((ok, fail) => v.AddFriend(new FriendRequest(friend.AccountId), ok, fail));
        var before = await v.InfoAsync();

        var o = other.Backend;
        await Calls.Ok<CurrencyChangeResult>((ok, fail) => o.SubtractCurrency(new CurrencyChangeRequest("CN", 700, "k"), ok, fail));
        await Calls.Ok<EmptyResult>((ok, fail) => o.UpdateUserData(new UpdateUserDataRequest(new Dictionary<string, string> { ["playerXP"] = "1", ["level"] = "0" }, UserDataPermission.Public), ok, fail));
        await Calls.Ok<EmptyResult>((ok, fail) => o.UpdateStatistics(new UpdateStatisticsRequest([new StatisticUpdate("MaxLevelLeaderboard", 1)]), ok, fail));
        await Calls.Ok<UpdateDisplayNameResult>((ok, fail) => o.UpdateDisplayName(new UpdateDisplayNameRequest("Other"), ok, fail));
        await Calls.Ok<EmptyResult>((ok, fail) => o.UpdateAvatarUrl(new UpdateAvatarUrlRequest("https://pictures.example/o.png"), ok, fail));
        await Calls.Ok<EmptyResult>((ok, fail) => o.LinkSocial(new LinkSocialRequest(social.AccessToken), ok, fail));
        await Calls.Fails<EmptyResult>((ok, fail) => o.RemoveFriend(new FriendRequest(friend.AccountId), ok, fail));
        var denied = await Calls.Fails<CombinedInfoResult>((ok, fail) => o.GetCombinedInfo(new CombinedInfoRequest(victim.AccountId), ok, fail));
        var visible = await Calls.Ok<GetUserDataResult>((ok, fail) => o.GetUserData(new GetUserDataRequest(victim.AccountId), ok, fail));
        var otherFriends = await Calls.Ok<FriendsListResult>((ok, fail) => o.GetFriendsList(ok, fail));

        var after = await v.InfoAsync();
        Assert.Equal(BackendErrorCode.NotAllowed, denied.Code);
        Assert.Equal(["level"], visible.Data.Keys);
        Assert.Empty(otherFriends.Friends);
        Assert.Equal(700, after.VirtualCurrency["CN"]);
        Assert.Equal(before.UserData.ToDictionary(p => p.Key, p => p.Value.Value), after.UserData.ToDictionary(p => p.Key, p => p.Value.Value));
        Assert.Equal(before.Statistics, after.Statistics);
        Assert.Equal(before.PlayerProfile, after.PlayerProfile);
        Assert.Null(after.AccountInfo.Social);
        Assert.Single((await Calls.Ok<FriendsListResult>((ok, fail) => v.GetFriendsList(ok, fail))).Friends);
    }
}
