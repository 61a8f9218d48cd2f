using Microsoft.Extensions.DependencyInjection;
using Poker.Server.Storage;

namespace Poker.Server.Tests.Support;

/// <summary>Reads a server's database directly, to check what it holds.</summary>
public static class DatabaseQueries
{
    public static async Task<long> CountAsync(this IServiceProvider services, string sql, params (string, object?)[] parameters)
    {
        var dialect = services.GetRequiredService<SqlDialect>();
        await using var connection = await dialect.OpenAsync(CancellationToken.None);
        await using var command = connection.Command(null, sql, parameters);
        return await command.ScalarInt64Async(CancellationToken.None) ?? 0;
    }
}
