/*
 * Checks over the players' sockets which chat lines a table passes on. Ann and Bob sit down while
 * Cat stays out, and the lines go out in a fixed order, since each outcome depends on the
 * allowance used before it. SayAsync sends the lines that get through; the refused ones are
 * answered with a POP.
 */
using System.Text.Json.Nodes;
using Poker.Server.Tests.Lobby;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Tables;

/// <summary>Table chat between two seated players, with a short line limit and an allowance of two lines.</summary>
public sealed class ChatTests
{
    [Fact]
    public async Task Chat_lines_reach_the_table_as_written_within_the_length_and_rate_limits_and_only_from_its_players()
    {
        // At 0.001 lines a minute the allowance of two does not refill while the test runs, so
        // "again" is refused however slow the machine is.
        await using var server = await TestServer.StartAsync(settings: new Dictionary<string, string?>
        {
            ["Poker:Tables:Pacing"] = "false",
            ["Poker:Tables:OpenBotTables"] = "false",
            ["Poker:Tables:TurnSeconds"] = "30",
            ["Poker:Tables:ChatMaxLength"] = "12",
            ["Poker:Tables:ChatBurst"] = "2",
            ["Poker:Tables:ChatLinesPerMinute"] = "0.001",
        });
        await using var ann = await LobbyPlayer.SignUpAsync(server);
        await using var bob = await LobbyPlayer.SignUpAsync(server);
        await using var cat = await LobbyPlayer.SignUpAsync(server);
        var ask = new JsonObject { ["bootValue"] = 10, ["chipsValue"] = 300, ["isNew"] = true };
        await ann.AskAsync("GHT", ask.DeepClone().AsObject(), "GTI");
        await bob.AskAsync("GHT", ask.DeepClone().AsObject(), "GTI");
        const string markUp = "<b>&\"x\"</b>";

        var lines = (await ann.AskAsync("GAM", new JsonObject(), "GAM"))["data"]!["messgaes"]!.AsArray();
        var first = await SayAsync(ann, bob, markUp);
        // Thirteen characters is one over the limit. This refusal must not use up the allowance,
        // as "Nice hand!" still has to go through as the second of two.
        var tooLong = await ann.AskAsync("SM", new JsonObject { ["msg"] = new string('a', 13) }, "POP");
        var second = await SayAsync(ann, bob, "Nice hand!");
        var tooFast = await ann.AskAsync("SM", new JsonObject { ["msg"] = "again" }, "POP");
        await cat.Socket.EmitAsync("SM", new JsonObject { ["msg"] = "not here" });
        // Cat's round trip lets the server take her line, then Bob's lets anything sent to him
        // arrive; without them the check that he heard nothing could pass too early.
        await cat.Socket.RoundTripAsync();
        await bob.Socket.RoundTripAsync();

        Assert.NotEmpty(lines);
        Assert.All(lines, line => Assert.NotEmpty(line!["Message"]!.GetValue<string>()));
        Assert.Equal(lines.Count, lines.Select(line => line!["_id"]!.GetValue<string>()).Distinct().Count());
        Assert.Equal((ann.Id, markUp), first);
        Assert.Equal((ann.Id, "Nice hand!"), second);
        Assert.Equal([1046, 1047], new[] { tooLong, tooFast }.Select(pop => pop["errorCode"]!.GetValue<int>()));
        Assert.False(bob.Socket.HasReceived("SM"));
    }

    /// <summary>Sends a line and returns it as the other player heard it.</summary>
    private static async Task<(string Uid, string Msg)> SayAsync(LobbyPlayer from, LobbyPlayer to, string text)
    {
        await from.Socket.EmitAsync("SM", new JsonObject { ["msg"] = text });
        var heard = (await to.Socket.WaitForResAsync("SM"))["data"]!;
        // The sender hears the line too; taking that copy here keeps it from answering the wait
        // for her next one.
        await from.Socket.WaitForResAsync("SM");
        return (heard["uid"]!.GetValue<string>(), heard["msg"]!.GetValue<string>());
    }
}
