using System.Data.Common;

namespace Pebblecup.Server.Storage;

/// <summary>
/// A read that runs on nearly every request: its SQL (one or more statements) and the names of its parameters,
/// in the order their values are given. Keep one instance per read, so its prepared statements can be kept.
/// </summary>
public sealed class PreparedRead(string sql, params string[] parameters)
{
    public string Sql { get; } = sql;

    public IReadOnlyList<string> Parameters { get; } = parameters;

    /// <summary>A command for this read on the connection, its parameters added without values.</summary>
    public DbCommand CreateCommand(DbConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        var command = connection.CreateCommand();
        command.CommandText = Sql;
        foreach (var name in Parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    /// <summary>Gives the command's parameters these values, in order.</summary>
    public void Bind(DbCommand command, ReadOnlySpan<object?> values)
    {
        ArgumentNullException.ThrowIfNull(command);
        if (values.Length != Parameters.Count)
        {
            throw new ArgumentException($"the read takes {Parameters.Count} values, not {values.Length}", nameof(values));
        }
        for (var i = 0; i < values.Length; i++)
        {
            command.Parameters[i].Value = values[i] ?? DBNull.Value;
        }
    }
}
