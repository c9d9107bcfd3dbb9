namespace Pebblecup.Server.Accounts.Leaderboards;

/// <summary>Leaderboard order: higher value first; on a tie, who reached the value first (lower sequence); then account id.</summary>
public readonly record struct RankKey(int Value, long ReachedSeq, string AccountId) : IComparable<RankKey>
{
    public int CompareTo(RankKey other)
    {
        var byValue = other.Value.CompareTo(Value);
        if (byValue != 0)
        {
            return byValue;
        }
        var bySeq = ReachedSeq.CompareTo(other.ReachedSeq);
        return bySeq != 0 ? bySeq : string.CompareOrdinal(AccountId, other.AccountId);
    }

    public static bool operator <(RankKey left, RankKey right) => left.CompareTo(right) < 0;

    public static bool operator >(RankKey left, RankKey right) => left.CompareTo(right) > 0;

    public static bool operator <=(RankKey left, RankKey right) => left.CompareTo(right) <= 0;

    public static bool operator >=(RankKey left, RankKey right) => left.CompareTo(right) >= 0;
}
