using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Poker.Server.Standings;
using Poker.Server.Storage;
using Poker.Server.Storage.Migrations;
using Poker.Server.Tests.Storage;
using static Poker.Server.Tests.Standings.StandingsServer;

namespace Poker.Server.Tests.Standings;

public sealed class LeaderboardTests
{
    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task The_richest_come_first_with_shared_ranks_and_the_asker_follows_with_his_own(string kind)
    {
        await using var server = await StandingsServer.StartAsync(kind, new() { ["Poker:Standings:LeaderboardSize"] = "3" });
        var ann = await server.AccountAsync("Ann", 50_000);
        var (bob, cid) = (await server.AccountAsync("Bob", 30_000), await server.AccountAsync("Cid", 30_000));
        await server.AccountAsync("Dot", 20_000);
        var (socket, me) = await server.SignUpAsync();
        await using var _ = socket;
        await server.SetChipsAsync(me, 100);

        var rows = (await AskAsync(socket, LeaderboardHandler.Code))["data"]!.AsArray();

        var tied = string.CompareOrdinal(bob, cid) < 0 ? new[] { bob, cid } : [cid, bob];
        Assert.Equal([ann, tied[0], tied[1], me], rows.Select(row => row!["_id"]!.GetValue<string>()));
        Assert.Equal([1L, 2, 2, 5], rows.Select(row => row!["rank"]!.GetValue<long>()));
        Assert.Equal([50_000L, 30_000, 30_000, 100], rows.Select(row => row!["chips"]!.GetValue<long>()));
        Assert.Equal(["", "", "", LeaderboardHandler.Online], rows.Select(row => row!["sckId"]!.GetValue<string>()));
        Assert.Equal("Ann", rows[0]!["name"]!.GetValue<string>());
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_player_in_the_top_is_listed_once_and_the_house_never(string kind)
    {
        await using var server = await StandingsServer.StartAsync(kind);
        var (socket, me) = await server.SignUpAsync();
        await using var _ = socket;
        await server.PlayHandsAsync(me, played: 1, won: 1);

        var rows = (await AskAsync(socket, LeaderboardHandler.Code))["data"]!.AsArray();

        Assert.Equal([me], rows.Select(row => row!["_id"]!.GetValue<string>()));
        Assert.Equal(1, rows[0]!["rank"]!.GetValue<long>());
    }

    // Balances on and around the edges of the tally's buckets, ties, and the largest levels.
    public static TheoryData<string, long[]> Balances => new()
    {
        { TestDatabase.Sqlite, [0, 1, 255, 256, 257, 511, 512, 10_000, 10_000, 65_535, 65_536, 65_537, 1L << 32, (1L << 32) + 1, 1L << 40, (1L << 56) + 3, long.MaxValue] },
        { TestDatabase.Postgres, [0, 1, 255, 256, 257, 511, 512, 10_000, 10_000, 65_535, 65_536, 65_537, 1L << 32, (1L << 32) + 1, 1L << 40, (1L << 56) + 3, long.MaxValue] },
    };

    [SkippableTheory]
    [MemberData(nameof(Balances))]
    public async Task Every_rank_counts_the_players_with_more_chips_after_balances_move_across_buckets(string kind, long[] balances)
    {
        await using var server = await StandingsServer.StartAsync(kind);
        var store = server.Server.Services.GetRequiredService<IStandingsStore>();
        var ids = new List<string>();
        foreach (var chips in balances)
            ids.Add(await server.AccountAsync("P", chips));
        // Move every balance to another one of the list, crossing bucket edges both ways.
        for (var i = 0; i < ids.Count; i++)
            await server.SetChipsAsync(ids[i], balances[(i * 7 + 3) % balances.Length]);

        foreach (var id in ids)
        {
            var ranked = await store.FindAsync(id, CancellationToken.None);
            var richer = await server.CountAsync("SELECT COUNT(*) FROM accounts WHERE login_type <> 'house' AND chips > (SELECT chips FROM accounts WHERE id = @id)", ("@id", id));
            Assert.Equal(1 + richer, ranked!.Rank);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Balances))]
    public async Task The_tally_kept_by_the_triggers_is_the_one_counted_afresh_from_the_accounts(string kind, long[] balances)
    {
        await using var server = await StandingsServer.StartAsync(kind);
        var ids = new List<string>();
        foreach (var chips in balances)
            ids.Add(await server.AccountAsync("P", chips));
        for (var i = 0; i < ids.Count; i++)
            await server.SetChipsAsync(ids[i], balances[(i * 5 + 1) % balances.Length]);
        var kept = await TallyAsync(server);

        await server.ExecuteAsync(ChipsTallySql.Rebuild);

        Assert.Equal(await TallyAsync(server), kept);
    }

    // Rows the triggers brought down to no player count for nothing; a fresh count has none of them.
    private static async Task<string> TallyAsync(StandingsServer server)
    {
        var dialect = server.Server.Services.GetRequiredService<SqlDialect>();
        await using var connection = await dialect.OpenAsync(CancellationToken.None);
        await using var command = connection.Command(null, "SELECT level, bucket, players FROM chips_tally WHERE players <> 0 ORDER BY level, bucket");
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<string>();
        while (await reader.ReadAsync())
            rows.Add($"{reader.GetInt64(0)}/{reader.GetInt64(1)}/{reader.GetInt64(2)}");
        return string.Join(" ", rows);
    }
}
