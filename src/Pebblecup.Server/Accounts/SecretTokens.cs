using System.Security.Cryptography;

namespace Pebblecup.Server.Accounts;

/// <summary>Bearer secrets (session tickets, access tokens): 256 random bits, kept only as their SHA-256.</summary>
public static class SecretTokens
{
    /// <summary>A new secret, URL-safe base64.</summary>
    public static string Create() => Base64UrlEncode(RandomNumberGenerator.GetBytes(32));

    /// <summary>The stored form of a secret.</summary>
    public static string Hash(string secret)
    {
        ArgumentNullException.ThrowIfNull(secret);
        return Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(secret)));
    }

    /// <summary>A random upper-case hex id of the given byte length.</summary>
    public static string NewId(int bytes = 8) => Convert.ToHexString(RandomNumberGenerator.GetBytes(bytes));

    private static string Base64UrlEncode(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
