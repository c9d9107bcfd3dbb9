using System.Net.Http.Headers;
using Pebblecup.Protocol.Accounts;
using Pebblecup.Protocol.Errors;
using Pebblecup.Services.Threading;

namespace Pebblecup.Services.Backend;

/// <summary>The account backend over HTTP JSON; keeps the session ticket of the last successful login.</summary>
public sealed class BackendClient : IBackend
{
    /// <summary>How long a request may take before it fails with a connection failure.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly ServiceCaller _caller;
    private readonly IMainThreadDispatcher _dispatcher;
    private volatile Session? _session;

    /// <summary>A client of the backend whose address is <paramref name="http"/>'s base address.</summary>
    public BackendClient(HttpClient http, IMainThreadDispatcher dispatcher, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentNullException.ThrowIfNull(dispatcher);
        _dispatcher = dispatcher;
        _caller = new ServiceCaller(http, dispatcher, timeout ?? DefaultTimeout);
    }

    public bool IsLoggedIn => _session is not null;

    public string? AccountId => _session?.AccountId;

    public void LoginWithCustomId(LoginWithCustomIdRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError)
        => Post("api/login/custom-id", request, onSuccess, onError, Remember, authenticated: false);

    public void LoginWithSocial(LoginWithSocialRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError)
        => Post("api/login/social", request, onSuccess, onError, Remember, authenticated: false);

    public void GetCombinedInfo(CombinedInfoRequest request, Action<CombinedInfoResult> onSuccess, Action<BackendError> onError)
        => Post("api/player/combined-info", request, onSuccess, onError);

    public void UpdateUserData(UpdateUserDataRequest request, Action<EmptyResult> onSuccess, Action<BackendError> onError)
        => Post("api/user-data/update", request, onSuccess, onError);

    public void GetUserData(GetUserDataRequest request, Action<GetUserDataResult> onSuccess, Action<BackendError> onError)
        => Post("api/user-data/get", request, onSuccess, onError);

    public void AddCurrency(CurrencyChangeRequest request, Action<CurrencyChangeResult> onSuccess, Action<BackendError> onError)
        => Post("api/currency/add", request, onSuccess, onError);

    public void SubtractCurrency(CurrencyChangeRequest request, Action<CurrencyChangeResult> onSuccess, Action<BackendError> onError)
        => Post("api/currency/subtract", request, onSuccess, onError);

    public void UpdateStatistics(UpdateStatisticsRequest request, Action<EmptyResult> onSuccess, Action<BackendError> onError)
        => Post("api/statistics/update", request, onSuccess, onError);

    public void GetTopLeaderboard(TopLeaderboardRequest request, Action<LeaderboardResult> onSuccess, Action<BackendError> onError)
        => Post("api/leaderboard/top", request, onSuccess, onError);

    public void GetLeaderboardAroundPlayer(AroundPlayerLeaderboardRequest request, Action<LeaderboardResult> onSuccess, Action<BackendError> onError)
        => Post("api/leaderboard/around-player", request, onSuccess, onError);

    public void GetFriendsLeaderboard(AroundPlayerLeaderboardRequest request, Action<LeaderboardResult> onSuccess, Action<BackendError> onError)
        => Post("api/leaderboard/friends", request, onSuccess, onError);

    public void UpdateDisplayName(UpdateDisplayNameRequest request, Action<UpdateDisplayNameResult> onSuccess, Action<BackendError> onError)
        => Post("api/account/display-name", request, onSuccess, onError);

    public void UpdateAvatarUrl(UpdateAvatarUrlRequest request, Action<EmptyResult> onSuccess, Action<BackendError> onError)
        => Post("api/account/avatar-url", request, onSuccess, onError);

    public void LinkSocial(LinkSocialRequest request, Action<EmptyResult> onSuccess, Action<BackendError> onError)
        => Post("api/account/link-social", request, onSuccess, onError);

    public void GetFriendsList(Action<FriendsListResult> onSuccess, Action<BackendError> onError)
        => Post("api/friends/list", new EmptyResult(), onSuccess, onError);

    public void AddFriend(FriendRequest request, Action<EmptyResult> onSuccess, Action<BackendError> onError)
        => Post("api/friends/add", request, onSuccess, onError);

    public void RemoveFriend(FriendRequest request, Action<EmptyResult> onSuccess, Action<BackendError> onError)
        => Post("api/friends/remove", request, onSuccess, onError);

    public void WriteEvent(WriteEventRequest request, Action<EmptyResult> onSuccess, Action<BackendError> onError)
        => Post("api/events/write", request, onSuccess, onError);

    private void Remember(LoginResult result) => _session = new Session(result.AccountId, result.SessionTicket);

    private void Post<TRequest, TResult>(string path, TRequest request, Action<TResult> onSuccess, Action<BackendError> onError,
        Action<TResult>? received = null, bool authenticated = true)
    {
        var session = _session;
        if (authenticated && session is null)
        {
            ArgumentNullException.ThrowIfNull(onError);
            _dispatcher.Post(() => onError(BackendError.Create(BackendErrorCode.NotAuthenticated, "Not logged in.")));
            return;
        }
        _caller.Call(() =>
        {
            var message = new HttpRequestMessage(HttpMethod.Post, path) { Content = JsonBody.Of(request) };
            if (authenticated)
            {
                message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", session!.Ticket);
            }
            return message;
        }, onSuccess, onError, received);
    }

    private sealed record Session(string AccountId, string Ticket);
}
