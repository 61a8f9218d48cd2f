/*
 * Builds parameterised commands and reads single-number results for the SQL stores; the caller
 * owns and disposes the command.
 */
using System.Data.Common;

namespace Poker.Server.Storage;

/// <summary>The one way this server builds SQL commands: text plus named parameters, never values spliced into the text.</summary>
public static class DbCommandExtensions
{
    public static DbCommand Command(this DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            // ADO.NET expects DBNull for an SQL NULL, not a C# null.
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    public static async Task<long?> ScalarInt64Async(this DbCommand command, CancellationToken cancellationToken)
    {
        var value = await command.ExecuteScalarAsync(cancellationToken);
        // No row and an SQL NULL both come back as null. The conversion accepts other numeric
        // types, as PostgreSQL's SUM over BIGINT is a numeric.
        return value is null or DBNull ? null : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }
}
