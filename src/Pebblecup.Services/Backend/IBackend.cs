using Pebblecup.Protocol.Accounts;
using Pebblecup.Protocol.Errors;

namespace Pebblecup.Services.Backend;

/// <summary>The account backend: one method per operation; exactly one of the two callbacks runs, on the main thread.</summary>
public interface IBackend
{
    /// <summary>Whether a login succeeded and its ticket is held.</summary>
    bool IsLoggedIn { get; }

    /// <summary>The logged-in account's id, or null.</summary>
    string? AccountId { get; }

    /// <summary>Logs in with a custom id (the device id), creating the account if asked.</summary>
    void LoginWithCustomId(LoginWithCustomIdRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError);

    /// <summary>Logs in with a social-network access token, creating the account if asked.</summary>
    void LoginWithSocial(LoginWithSocialRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError);

    /// <summary>Reads currencies, account info, title data, user data, profile and statistics of the own account.</summary>
    void GetCombinedInfo(CombinedInfoRequest request, Action<CombinedInfoResult> onSuccess, Action<BackendError> onError);

    /// <summary>Writes user-data keys of the own account.</summary>
    void UpdateUserData(UpdateUserDataRequest request, Action<EmptyResult> onSuccess, Action<BackendError> onError);

    /// <summary>Reads an account's user data (public keys only for other accounts).</summary>
    void GetUserData(GetUserDataRequest request, Action<GetUserDataResult> onSuccess, Action<BackendError> onError);

    /// <summary>Adds virtual currency; replies with the new balance.</summary>
    void AddCurrency(CurrencyChangeRequest request, Action<CurrencyChangeResult> onSuccess, Action<BackendError> onError);

    /// <summary>Subtracts virtual currency (never below 0); replies with the new balance.</summary>
    void SubtractCurrency(CurrencyChangeRequest request, Action<CurrencyChangeResult> onSuccess, Action<BackendError> onError);

    /// <summary>Sets player statistics.</summary>
    void UpdateStatistics(UpdateStatisticsRequest request, Action<EmptyResult> onSuccess, Action<BackendError> onError);

    /// <summary>Reads leaderboard rows from a start position.</summary>
    void GetTopLeaderboard(TopLeaderboardRequest request, Action<LeaderboardResult> onSuccess, Action<BackendError> onError);

    /// <summary>Reads leaderboard rows centred on the player.</summary>
    void GetLeaderboardAroundPlayer(AroundPlayerLeaderboardRequest request, Action<LeaderboardResult> onSuccess, Action<BackendError> onError);

    /// <summary>Reads the friends' leaderboard centred on the player.</summary>
    void GetFriendsLeaderboard(AroundPlayerLeaderboardRequest request, Action<LeaderboardResult> onSuccess, Action<BackendError> onError);

    /// <summary>Sets the title display name.</summary>
    void UpdateDisplayName(UpdateDisplayNameRequest request, Action<UpdateDisplayNameResult> onSuccess, Action<BackendError> onError);

    /// <summary>Sets the avatar address.</summary>
    void UpdateAvatarUrl(UpdateAvatarUrlRequest request, Action<EmptyResult> onSuccess, Action<BackendError> onError);

    /// <summary>Links a social-network login to the logged-in account (errors 1011, 1012, 1013).</summary>
    void LinkSocial(LinkSocialRequest request, Action<EmptyResult> onSuccess, Action<BackendError> onError);

    /// <summary>Reads the friends list, social-network friends included.</summary>
    void GetFriendsList(Action<FriendsListResult> onSuccess, Action<BackendError> onError);

    /// <summary>Adds a friend by account id.</summary>
    void AddFriend(FriendRequest request, Action<EmptyResult> onSuccess, Action<BackendError> onError);

    /// <summary>Removes a friend by account id.</summary>
    void RemoveFriend(FriendRequest request, Action<EmptyResult> onSuccess, Action<BackendError> onError);

    /// <summary>Writes a title event.</summary>
    void WriteEvent(WriteEventRequest request, Action<EmptyResult> onSuccess, Action<BackendError> onError);
}
