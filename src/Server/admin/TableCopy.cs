using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Tidewater.Server.Admin;

/// <summary>
/// Copies the rows of SQLite tables into the PostgreSQL tables of the same names and columns, with the
/// values as they are (ids included), through COPY in text form so each value is read by its column's
/// own type on the PostgreSQL side.
/// </summary>
internal static class TableCopy
{
    /// <summary>The tables of the SQLite database, parents before the tables whose foreign keys point at them.</summary>
    public static List<string> TablesInForeignKeyOrder(SqliteConnection source, IReadOnlySet<string> skipped)
    {
        var references = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var table in Strings(source, "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%' ORDER BY name"))
            if (!skipped.Contains(table))
                references[table] = Strings(source, $"SELECT \"table\" FROM pragma_foreign_key_list({Literal(table)})");
        var ordered = new List<string>();
        var placed = new HashSet<string>(StringComparer.Ordinal);
        void Place(string table)
        {
            if (!placed.Add(table))
                return;
            foreach (var parent in references[table].Where(references.ContainsKey))
                Place(parent);
            ordered.Add(table);
        }
        foreach (var table in references.Keys)
            Place(table);
        return ordered;
    }

    public static List<string> Columns(SqliteConnection source, string table) =>
        Strings(source, $"SELECT name FROM pragma_table_info({Literal(table)}) ORDER BY cid");

    /// <summary>Copies every row of the table; the columns must exist on both sides with the same names.</summary>
    /// <returns>The number of rows copied.</returns>
    public static async Task<long> CopyAsync(SqliteConnection source, NpgsqlConnection target, string table, IReadOnlyList<string> columns)
    {
        var list = string.Join(", ", columns.Select(Quoted));
        using var read = source.CreateCommand();
        read.CommandText = $"SELECT {list} FROM {Quoted(table)}";
        using var rows = read.ExecuteReader();
        long count = 0;
        var line = new StringBuilder();
        await using (var copy = await target.BeginTextImportAsync($"COPY {Quoted(table)} ({list}) FROM STDIN"))
        {
            while (rows.Read())
            {
                line.Clear();
                for (var i = 0; i < columns.Count; i++)
                {
                    if (i > 0)
                        line.Append('\t');
                    AppendValue(line, rows.GetValue(i));
                }
                line.Append('\n');
                await copy.WriteAsync(line);
                count++;
            }
        }
        return count;
    }

    /// <summary>Moves every sequence that feeds a column of the table past the largest value in it, so new rows get new ids.</summary>
    public static async Task MoveSequencesAsync(NpgsqlConnection target, string table)
    {
        var fed = new List<(string Column, string Sequence)>();
        await using (var find = new NpgsqlCommand(
            "SELECT column_name, pg_get_serial_sequence(quote_ident(table_name), column_name) FROM information_schema.columns "
            + "WHERE table_schema = current_schema() AND table_name = @table AND pg_get_serial_sequence(quote_ident(table_name), column_name) IS NOT NULL", target))
        {
            find.Parameters.AddWithValue("table", table);
            await using var reader = await find.ExecuteReaderAsync();
            while (await reader.ReadAsync())
                fed.Add((reader.GetString(0), reader.GetString(1)));
        }
        foreach (var (column, sequence) in fed)
        {
            // An empty table leaves the sequence at its start; otherwise the next value follows the largest id.
            await using var move = new NpgsqlCommand(
                $"SELECT setval(@sequence, COALESCE(MAX({Quoted(column)}), 1), MAX({Quoted(column)}) IS NOT NULL) FROM {Quoted(table)}", target);
            move.Parameters.AddWithValue("sequence", sequence);
            await move.ExecuteScalarAsync();
        }
    }

    public static string Quoted(string name) => "\"" + name.Replace("\"", "\"\"") + "\"";

    private static string Literal(string text) => "'" + text.Replace("'", "''") + "'";

    private static void AppendValue(StringBuilder line, object value)
    {
        switch (value)
        {
            case DBNull:
                line.Append("\\N");
                break;
            case long number:
                line.Append(number.ToString(CultureInfo.InvariantCulture));
                break;
            case double real:
                line.Append(real.ToString("R", CultureInfo.InvariantCulture));
                break;
            case byte[] bytes:
                line.Append("\\\\x").Append(Convert.ToHexString(bytes));
                break;
            default:
                foreach (var c in Convert.ToString(value, CultureInfo.InvariantCulture)!)
                    _ = c switch
                    {
                        '\\' => line.Append("\\\\"),
                        '\t' => line.Append("\\t"),
                        '\n' => line.Append("\\n"),
                        '\r' => line.Append("\\r"),
                        _ => line.Append(c),
                    };
                break;
        }
    }

    private static List<string> Strings(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read())
            values.Add(reader.GetString(0));
        return values;
    }
}
