namespace Pebblecup.Server.Storage;

/// <summary>A database engine and its file or connection string, written "sqlite:FILE" or "postgres:CONNECTION".</summary>
public sealed record DatabaseLocation(DatabaseProvider Provider, string Target)
{
    /// <summary>Reads the --db form; anything else is a configuration error worth stopping for.</summary>
    public static DatabaseLocation Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        var scheme = colon < 0 ? "" : text[..colon];
        var target = colon < 0 ? "" : text[(colon + 1)..];
        if (target.Length == 0)
        {
            throw new FormatException("--db takes sqlite:FILE or postgres:CONNECTION");
        }
        return scheme.ToUpperInvariant() switch
        {
            "SQLITE" => new DatabaseLocation(DatabaseProvider.Sqlite, target),
            "POSTGRES" or "POSTGRESQL" => new DatabaseLocation(DatabaseProvider.Postgres, target),
            _ => throw new FormatException($"unknown database kind '{scheme}': use sqlite:FILE or postgres:CONNECTION"),
        };
    }

    // The connection string may hold a password, so it never appears in logs.
    public override string ToString() => Provider == DatabaseProvider.Sqlite ? $"sqlite:{Target}" : "postgres:(connection string)";
}
