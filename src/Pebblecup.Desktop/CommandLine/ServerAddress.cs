namespace Pebblecup.Desktop.CommandLine;

/// <summary>
/// A --server value, checked: http:// or https://, no query or fragment. Its <see cref="Uri"/> is made when first asked
/// for, off the way to the window: the first use of <see cref="System.Uri"/> costs 12–16 ms of loading and compiling.
/// A plain address (<see cref="IsPlain"/>) is known good without it; any other is checked by <see cref="System.Uri"/>
/// itself, so both accept exactly what <see cref="System.Uri"/> accepts.
/// </summary>
internal sealed class ServerAddress : IEquatable<ServerAddress>
{
    private Uri? _uri;

    private ServerAddress(string text, Uri? uri)
    {
        Text = text;
        _uri = uri;
    }

    /// <summary>The value as given.</summary>
    public string Text { get; }

    /// <summary>The address with its path ending in '/', so relative paths go below it; made once, on any thread.</summary>
    public Uri Uri => _uri ??= Normalized(Full(Text)!);

    /// <summary>The address <paramref name="value"/> names, or null when it is not a server address.</summary>
    public static ServerAddress? Parse(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (IsPlain(value))
        {
            return new ServerAddress(value, null);
        }

        return Full(value) is { } uri ? new ServerAddress(value, Normalized(uri)) : null;
    }

    /// <summary>
    /// True for "http(s)://HOST[:PORT][/PATH]" in lower-case ASCII: HOST a dotted IPv4 address, or names of letters,
    /// digits and inner hyphens whose last holds a letter; PORT 1–65535 without a leading zero; PATH of letters,
    /// digits and "-._~/" with no segment of dots only. Every such value is an absolute http(s) URI with no query or
    /// fragment; a value that is not plain may still be one.
    /// </summary>
    public static bool IsPlain(ReadOnlySpan<char> value)
    {
        var rest = value.StartsWith("http://", StringComparison.Ordinal) ? value[7..]
            : value.StartsWith("https://", StringComparison.Ordinal) ? value[8..]
            : [];
        var slash = rest.IndexOf('/');
        var authority = slash < 0 ? rest : rest[..slash];
        var path = slash < 0 ? [] : rest[slash..];
        var colon = authority.IndexOf(':');
        var host = colon < 0 ? authority : authority[..colon];
        return (IsIPv4(host) || IsHostName(host))
            && (colon < 0 || IsPort(authority[(colon + 1)..]))
            && IsPlainPath(path);
    }

    public bool Equals(ServerAddress? other) => other is not null && Uri == other.Uri;

    public override bool Equals(object? obj) => Equals(obj as ServerAddress);

    public override int GetHashCode() => Uri.GetHashCode();

    public override string ToString() => Text;

    private static Uri? Full(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Query.Length == 0 && uri.Fragment.Length == 0
            ? uri
            : null;

    private static Uri Normalized(Uri uri) => new(uri.GetLeftPart(UriPartial.Path).TrimEnd('/') + "/");

    // Plain loops: the span helpers' vectorised code is compiled at its first use, which is what this check avoids.
    private static bool IsIPv4(ReadOnlySpan<char> host)
    {
        var parts = 0;
        while (true)
        {
            var dot = host.IndexOf('.');
            var part = dot < 0 ? host : host[..dot];
            if (++parts > 4 || part.Length is 0 or > 3 || (part.Length > 1 && part[0] == '0') || Number(part) is not (>= 0 and <= 255))
            {
                return false;
            }

            if (dot < 0)
            {
                return parts == 4;
            }

            host = host[(dot + 1)..];
        }
    }

    private static bool IsHostName(ReadOnlySpan<char> host)
    {
        if (host.Length is 0 or > 253)
        {
            return false;
        }

        var labelStart = 0;
        var letter = false;
        for (var i = 0; i <= host.Length; i++)
        {
            if (i == host.Length || host[i] == '.')
            {
                var length = i - labelStart;
                if (length is 0 or > 63 || host[labelStart] == '-' || host[i - 1] == '-')
                {
                    return false;
                }

                if (i < host.Length)
                {
                    labelStart = i + 1;
                    letter = false;
                }
            }
            else if (char.IsAsciiLetterLower(host[i]))
            {
                letter = true;
            }
            else if (!char.IsAsciiDigit(host[i]) && host[i] != '-')
            {
                return false;
            }
        }

        return letter;
    }

    private static bool IsPort(ReadOnlySpan<char> port) =>
        port.Length is >= 1 and <= 5 && port[0] != '0' && Number(port) is >= 1 and <= 65535;

    private static bool IsPlainPath(ReadOnlySpan<char> path)
    {
        var dotsOnly = false;
        for (var i = 0; i < path.Length; i++)
        {
            var c = path[i];
            if (c == '/')
            {
                if (dotsOnly)
                {
                    return false;
                }

                dotsOnly = i + 1 < path.Length && path[i + 1] == '.';
            }
            else if (c != '.' && !(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '~'))
            {
                return false;
            }
            else if (c != '.')
            {
                dotsOnly = false;
            }
        }

        return !dotsOnly;
    }

    // The value of a short run of decimal digits; -1 when it holds anything else.
    private static int Number(ReadOnlySpan<char> digits)
    {
        var value = 0;
        foreach (var c in digits)
        {
            if (!char.IsAsciiDigit(c))
            {
                return -1;
            }

            value = (value * 10) + (c - '0');
        }

        return value;
    }
}
