namespace Pebblecup.Protocol.Accounts;

/// <summary>Everything the game reads after a login, in one reply.</summary>
public sealed record CombinedInfoResult(
    string AccountId,
    IReadOnlyDictionary<string, int> VirtualCurrency,
    AccountInfo AccountInfo,
    IReadOnlyDictionary<string, string> TitleData,
    IReadOnlyDictionary<string, UserDataRecord> UserData,
    PlayerProfile PlayerProfile,
    IReadOnlyList<StatisticValue> Statistics);
