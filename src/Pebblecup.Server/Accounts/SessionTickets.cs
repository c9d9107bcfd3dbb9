using System.Buffers;
using System.Buffers.Binary;
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Pebblecup.Server.Social;

namespace Pebblecup.Server.Accounts;

/// <summary>
/// Session tickets that carry their account and expiry, signed with a server key (HMAC-SHA256): a login stores
/// nothing and a request checks its ticket without storage. Servers on one database share the key through the app
/// access token it is derived from; changing that token ends every session.
/// </summary>
public sealed class SessionTickets(AppAccessToken appToken)
{
    /// <summary>Longest ticket text a request may present.</summary>
    public const int MaxLength = 128;

    private const byte Version = 1;
    private const int NonceBytes = 8;
    private const int HeaderBytes = 1 + sizeof(long) + NonceBytes;
    private const int MacBytes = 32;
    private const int MaxBytes = MaxLength / 4 * 3;

    private readonly byte[] _key = appToken.DeriveKey("session-tickets");

    /// <summary>A new ticket for the account, valid until <paramref name="expiresMs"/>; the nonce makes every ticket differ.</summary>
    public string Issue(string accountId, long expiresMs)
    {
        ArgumentNullException.ThrowIfNull(accountId);
        var ticket = new byte[HeaderBytes + Encoding.UTF8.GetByteCount(accountId) + MacBytes];
        if (ticket.Length > MaxBytes)
        {
            throw new ArgumentException("account id too long for a ticket", nameof(accountId));
        }
        ticket[0] = Version;
        BinaryPrimitives.WriteInt64BigEndian(ticket.AsSpan(1), expiresMs);
        RandomNumberGenerator.Fill(ticket.AsSpan(1 + sizeof(long), NonceBytes));
        Encoding.UTF8.GetBytes(accountId, ticket.AsSpan(HeaderBytes));
        HMACSHA256.HashData(_key, ticket.AsSpan(0, ticket.Length - MacBytes), ticket.AsSpan(ticket.Length - MacBytes));
        return Base64Url.EncodeToString(ticket);
    }

    /// <summary>The account of a ticket this server's key signed and that has not expired, or null.</summary>
    public string? Read(string ticket, long nowMs)
    {
        ArgumentNullException.ThrowIfNull(ticket);
        Span<byte> bytes = stackalloc byte[MaxBytes];
        if (ticket.Length > MaxLength || Base64Url.DecodeFromChars(ticket, bytes, out _, out var length) != OperationStatus.Done
            || length <= HeaderBytes + MacBytes || bytes[0] != Version)
        {
            return null;
        }
        var signed = bytes[..(length - MacBytes)];
        Span<byte> mac = stackalloc byte[MacBytes];
        HMACSHA256.HashData(_key, signed, mac);
        if (!CryptographicOperations.FixedTimeEquals(mac, bytes.Slice(length - MacBytes, MacBytes)) || BinaryPrimitives.ReadInt64BigEndian(signed[1..]) <= nowMs)
        {
            return null;
        }
        return Encoding.UTF8.GetString(signed[HeaderBytes..]);
    }
}
