/*
 * Brings a database to the table layout the server expects, by running one script of table and
 * index statements and then adding columns that an older table lacks. The script goes first
 * because the column step alters tables that must already exist. Both steps share one connection
 * and one transaction, so a failure or cancellation part-way leaves the database as it was. A
 * second run finds everything in place and changes nothing.
 */
using System.Data.Common;
using Dapper;

namespace Pebblecup.Server.Storage;

/// <summary>The one schema of both engines; every statement is idempotent so start-up can always run it.</summary>
public static class Schema
{
    /// <summary>
    /// Both engines run this text, so it keeps to types and syntax they share; the one difference,
    /// the binary column type, is the {binary} mark, filled in before the script runs. IF NOT
    /// EXISTS leaves an existing table untouched, so a column added only here reaches new databases
    /// but not old ones: it needs an entry in AddedColumns too, as "applied" has. No foreign keys
    /// are declared, so the engine neither refuses nor removes rows whose account or user is gone.
    /// </summary>
    private const string Statements = """
        CREATE TABLE IF NOT EXISTS accounts (
            id TEXT PRIMARY KEY,
            custom_id TEXT UNIQUE,
            display_name TEXT,
            avatar_url TEXT,
            banned INTEGER NOT NULL DEFAULT 0,
            created_ms BIGINT NOT NULL,
            last_login_ms BIGINT
        );
        CREATE TABLE IF NOT EXISTS social_links (
            provider TEXT NOT NULL,
            provider_user_id TEXT NOT NULL,
            account_id TEXT NOT NULL,
            PRIMARY KEY (provider, provider_user_id),
            UNIQUE (account_id, provider)
        );
        -- Session tickets are signed, not stored; the table that held the hashes of earlier ones goes.
        DROP TABLE IF EXISTS sessions;
        CREATE TABLE IF NOT EXISTS user_data (
            account_id TEXT NOT NULL,
            data_key TEXT NOT NULL,
            value TEXT NOT NULL,
            permission INTEGER NOT NULL,
            updated_ms BIGINT NOT NULL,
            PRIMARY KEY (account_id, data_key)
        );
        CREATE TABLE IF NOT EXISTS currencies (
            account_id TEXT NOT NULL,
            code TEXT NOT NULL,
            balance BIGINT NOT NULL CHECK (balance >= 0),
            PRIMARY KEY (account_id, code)
        );
        CREATE TABLE IF NOT EXISTS currency_changes (
            account_id TEXT NOT NULL,
            idempotency_key TEXT NOT NULL,
            code TEXT NOT NULL,
            delta BIGINT NOT NULL,
            balance BIGINT NOT NULL,
            applied BIGINT,
            PRIMARY KEY (account_id, idempotency_key)
        );
        CREATE TABLE IF NOT EXISTS player_statistics (
            account_id TEXT NOT NULL,
            name TEXT NOT NULL,
            value BIGINT NOT NULL,
            reached_seq BIGINT NOT NULL,
            PRIMARY KEY (account_id, name)
        );
        CREATE INDEX IF NOT EXISTS player_statistics_by_name ON player_statistics (name);
        CREATE TABLE IF NOT EXISTS friends (
            account_id TEXT NOT NULL,
            friend_id TEXT NOT NULL,
            PRIMARY KEY (account_id, friend_id)
        );
        CREATE INDEX IF NOT EXISTS friends_by_friend ON friends (friend_id);
        CREATE TABLE IF NOT EXISTS title_events (
            account_id TEXT NOT NULL,
            name TEXT NOT NULL,
            body TEXT,
            created_ms BIGINT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS social_users (
            id TEXT PRIMARY KEY,
            name TEXT NOT NULL UNIQUE,
            full_name TEXT NOT NULL,
            password_hash TEXT NOT NULL,
            created_ms BIGINT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS social_tokens (
            token_hash TEXT PRIMARY KEY,
            user_id TEXT NOT NULL,
            permissions TEXT NOT NULL,
            expires_ms BIGINT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS social_tokens_by_user ON social_tokens (user_id);
        CREATE TABLE IF NOT EXISTS social_friends (
            user_id TEXT NOT NULL,
            friend_id TEXT NOT NULL,
            PRIMARY KEY (user_id, friend_id)
        );
        CREATE TABLE IF NOT EXISTS social_friend_requests (
            user_id TEXT NOT NULL,
            friend_id TEXT NOT NULL,
            created_ms BIGINT NOT NULL,
            PRIMARY KEY (user_id, friend_id)
        );
        CREATE INDEX IF NOT EXISTS social_friend_requests_by_friend ON social_friend_requests (friend_id);
        CREATE TABLE IF NOT EXISTS social_app_requests (
            id TEXT PRIMARY KEY,
            sender_id TEXT NOT NULL,
            recipients TEXT NOT NULL,
            message TEXT NOT NULL,
            title TEXT,
            data TEXT,
            created_ms BIGINT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS social_notifications (
            id TEXT PRIMARY KEY,
            user_id TEXT NOT NULL,
            title TEXT,
            template TEXT NOT NULL,
            created_ms BIGINT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS social_photos (
            id TEXT PRIMARY KEY,
            user_id TEXT NOT NULL,
            content_type TEXT NOT NULL,
            image {binary} NOT NULL,
            created_ms BIGINT NOT NULL
        );
        """;

    // Columns added after a table was first made; a database made before them gets them at start-up.
    private static readonly (string Table, string Column, string Type)[] AddedColumns =
    [
        ("currency_changes", "applied", "BIGINT"),
    ];

    /// <summary>Creates whatever tables and indexes are missing.</summary>
    public static async Task EnsureAsync(Database database, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(database);
        // Opened for durable writes, so the new layout is on disk before start-up goes on.
        await using DbConnection connection = await database.OpenForWritesAsync(WriteDurability.Durable, cancellationToken).ConfigureAwait(false);
        // Both engines can roll back table changes; leaving this method without reaching the
        // commit undoes them all.
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        // The image column becomes BLOB on SQLite and BYTEA on PostgreSQL.
        var sql = Statements.Replace("{binary}", database.BinaryType, StringComparison.Ordinal);
        await connection.ExecuteAsync(new CommandDefinition(sql, transaction: transaction, cancellationToken: cancellationToken)).ConfigureAwait(false);
        // Each engine lists its columns in its own catalogue. On PostgreSQL the search is held to
        // the current schema, so a table of the same name in another schema is not counted. The
        // comparison there is exact and unquoted names are stored in lower case, so AddedColumns
        // must spell its names in lower case.
        var columnCount = database.Provider == DatabaseProvider.Sqlite
            ? "SELECT COUNT(*) FROM pragma_table_info(@table) WHERE name = @column"
            : "SELECT COUNT(*) FROM information_schema.columns WHERE table_schema = current_schema() AND table_name = @table AND column_name = @column";
        foreach (var (table, column, type) in AddedColumns)
        {
            var found = await connection.ExecuteScalarAsync<long>(new CommandDefinition(columnCount, new { table, column }, transaction, cancellationToken: cancellationToken)).ConfigureAwait(false);
            if (found == 0)
            {
                // Identifiers cannot be sent as parameters, so they are put into the text; they
                // come only from the constant list above. For a currency_changes table without
                // "applied" the count is 0 and this adds it as BIGINT, with null in the existing
                // rows; at the next start the count is 1 and the step is skipped.
                await connection.ExecuteAsync(new CommandDefinition($"ALTER TABLE {table} ADD COLUMN {column} {type}", transaction: transaction, cancellationToken: cancellationToken)).ConfigureAwait(false);
            }
        }
        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
    }
}
