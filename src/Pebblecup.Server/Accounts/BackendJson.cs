using System.Text.Json;
using System.Text.Json.Serialization;
using Pebblecup.Protocol.Accounts;
using Pebblecup.Protocol.Errors;

namespace Pebblecup.Server.Accounts;

/// <summary>The backend's requests and replies with their JSON code generated at build time, so no call goes through reflection.</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(LoginWithCustomIdRequest))]
[JsonSerializable(typeof(LoginWithSocialRequest))]
[JsonSerializable(typeof(LoginResult))]
[JsonSerializable(typeof(CombinedInfoRequest))]
[JsonSerializable(typeof(CombinedInfoResult))]
[JsonSerializable(typeof(GetUserDataRequest))]
[JsonSerializable(typeof(GetUserDataResult))]
[JsonSerializable(typeof(UpdateUserDataRequest))]
[JsonSerializable(typeof(UpdateDisplayNameRequest))]
[JsonSerializable(typeof(UpdateDisplayNameResult))]
[JsonSerializable(typeof(UpdateAvatarUrlRequest))]
[JsonSerializable(typeof(LinkSocialRequest))]
[JsonSerializable(typeof(CurrencyChangeRequest))]
[JsonSerializable(typeof(CurrencyChangeResult))]
[JsonSerializable(typeof(UpdateStatisticsRequest))]
[JsonSerializable(typeof(TopLeaderboardRequest))]
[JsonSerializable(typeof(AroundPlayerLeaderboardRequest))]
[JsonSerializable(typeof(LeaderboardResult))]
[JsonSerializable(typeof(FriendRequest))]
[JsonSerializable(typeof(FriendsListResult))]
[JsonSerializable(typeof(WriteEventRequest))]
[JsonSerializable(typeof(EmptyResult))]
[JsonSerializable(typeof(BackendError))]
internal sealed partial class BackendJson : JsonSerializerContext;
