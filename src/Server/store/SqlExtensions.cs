using System.Data.Common;
using Npgsql;

namespace Tidewater.Server.Store;

internal static class SqlExtensions
{
    /// <summary>The statement with its parameters bound; on a kept SQLite connection it stays prepared for the next call, and PostgreSQL prepares it once it recurs.</summary>
    public static DbCommand Command(this DbConnection connection, string sql, DbTransaction? transaction = null, params (string Name, object? Value)[] parameters)
    {
        DbCommand command;
        if (connection is StoreConnection kept)
        {
            command = kept.Statement(sql);
            command.Parameters.Clear();
        }
        else
        {
            command = connection.CreateCommand();
            command.CommandText = sql;
        }
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    public static int Run(this DbConnection connection, string sql, DbTransaction? transaction = null, params (string Name, object? Value)[] parameters)
    {
        using var command = connection.Command(sql, transaction, parameters);
        return command.ExecuteNonQuery();
    }

    public static object? Scalar(this DbConnection connection, string sql, DbTransaction? transaction = null, params (string Name, object? Value)[] parameters)
    {
        using var command = connection.Command(sql, transaction, parameters);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    /// <summary>The constants of this code (ledger reasons, kinds) as SQL text literals for an IN list; never for what a client sent.</summary>
    public static string TextList(IEnumerable<string> constants) => string.Join(", ", constants.Select(value => $"'{value}'"));

    public static bool IsPostgres(this DbConnection connection) => connection is NpgsqlConnection;

    /// <summary>
    /// A transaction that changes one player's data. SQLite's single writer already runs them one at a time;
    /// on PostgreSQL the player's row is locked first, so what such a transaction checks before it writes
    /// (a daily limit, a claim, a seat) holds until it commits, whichever instance runs the other one.
    /// </summary>
    public static DbTransaction BeginPlayerTransaction(this DbConnection connection, long uid)
    {
        var transaction = connection.BeginTransaction();
        connection.LockPlayer(transaction, uid);
        return transaction;
    }

    /// <summary>As <see cref="BeginPlayerTransaction"/> does, for a transaction that learns its player from a row it read.</summary>
    public static void LockPlayer(this DbConnection connection, DbTransaction transaction, long uid)
    {
        if (connection.IsPostgres())
            connection.Run("SELECT uid FROM users WHERE uid = @u FOR UPDATE", transaction, ("@u", uid));
    }
}
