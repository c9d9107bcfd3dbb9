using System.Data.Common;
using Dapper;

namespace Pebblecup.Server.Storage;

/// <summary>Rows of an open reader's current result as objects, mapped by the same rules as every other query.</summary>
public static class StoredRows
{
    /// <summary>The result's one row, or null when it has none.</summary>
    public static async Task<T?> SingleOrDefaultAsync<T>(DbDataReader reader)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(reader);
        if (!await reader.ReadAsync().ConfigureAwait(false))
        {
            return null;
        }
        var row = reader.GetRowParser<T>()(reader);
        return await reader.ReadAsync().ConfigureAwait(false)
            ? throw new InvalidOperationException("the query gave more than one row")
            : row;
    }

    /// <summary>Every row of the result.</summary>
    public static async Task<List<T>> AllAsync<T>(DbDataReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var rows = new List<T>();
        if (!await reader.ReadAsync().ConfigureAwait(false))
        {
            return rows;
        }
        var parse = reader.GetRowParser<T>();
        do
        {
            rows.Add(parse(reader));
        }
        while (await reader.ReadAsync().ConfigureAwait(false));
        return rows;
    }
}
