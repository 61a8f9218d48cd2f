/*
 * Runs two scripted players through poker hands on a live server and checks the messages each one
 * received. PlayAsync starts a server for that one call, runs the Node script against it, and
 * turns the JSON on the script's last output line into NodePlayer logs. The tests assert on these
 * finished logs, never while a hand is in play. FirstHand cuts a log at its first UPC message,
 * whereas Of, Alerts and LastBalance read the whole log, later hands included. Many assertions
 * depend on the order of messages within a log.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Tables;

/// <summary>
/// Whole hands at a real table, played through the socket by two guests on the official npm client
/// (tests/js/table.js), with the table's pacing off and no bots, so each scenario is two players alone.
/// </summary>
public sealed partial class TableSocketTests
{
    /// <summary>
    /// Both amounts have to agree with what the script brings to the table and what the server
    /// grants a new guest. With two players, 2 * BuyIn is the total on the table and 2 *
    /// StartingChips the total in existence, which is how the tests notice chips created or lost.
    /// </summary>
    private const long BuyIn = 200;
    private const long StartingChips = 10_000;

    [SkippableTheory]
    [InlineData("fold")]
    [InlineData("showdown")]
    [InlineData("allin")]
    [InlineData("refusals")]
    [InlineData("timeout")]
    public async Task A_hand_keeps_every_hole_card_to_its_owner_until_the_showdown_shows_it(string scenario)
    {
        var players = await PlayAsync(scenario);

        foreach (var player in players)
        {
            // Compares by reference and throws unless exactly one other player exists, so the
            // script must report two players.
            var other = players.Single(p => p != player);
            var own = player.OfFirstHand("SMC").SelectMany(m => Strings(m["cards"]!)).ToHashSet();
            var board = player.FirstHand.Where(m => m.Code is "FLOP" or "TURN" or "RIVER").SelectMany(m => Strings(m.Data["cards"]!)).ToHashSet();
            // Searches whole payloads, not just the fields meant for cards, so a hole card leaking
            // through an unexpected field is found too. The scan stops at WD because that message
            // may rightly show the other hand.
            var seen = player.FirstHand.TakeWhile(m => m.Code != "WD").SelectMany(m => Strings(m.Data)).Where(IsCardName).ToHashSet();
            var theirs = other.OfFirstHand("SMC").SelectMany(m => Strings(m["cards"]!)).ToHashSet();

            // Without this, a log with no dealt cards could pass the two checks below with nothing
            // to compare.
            Assert.NotEmpty(own);
            // Assert.Subset takes the allowed set first. The intersection check after it adds a
            // case this one lets through: a card dealt to both players would count as the viewer's
            // own here.
            Assert.Subset(own.Union(board).ToHashSet(), seen);
            Assert.Empty(theirs.Intersect(seen));
        }
    }

    [SkippableFact]
    public async Task A_hand_folded_out_gives_the_blinds_to_the_other_player_and_shows_no_cards()
    {
        var players = await PlayAsync("fold");

        foreach (var player in players)
        {
            // FLOP is among the kept codes but not among the expected ones, so a flop dealt after
            // the fold fails the comparison. Each expected code must also arrive exactly once.
            Assert.Equal(["GTI", "SDS", "BVC", "SCD", "SMC", "UTS", "FOLD", "FINAL", "WD", "UPC"], player.Codes(["GTI", "SDS", "BVC", "SCD", "SMC", "UTS", "FOLD", "FINAL", "WD", "UPC", "FLOP"]));
        }
        var ann = players[0];
        var folded = ann.OfFirstHand("FOLD").Single()["si"]!.GetValue<int>();
        var showdown = ann.OfFirstHand("WD").Single();
        var winner = Assert.Single(showdown["winner"]!.AsArray())!.GetValue<int>();
        Assert.NotEqual(folded, winner);
        // An entry stays in the list for a seat that shows nothing, but as an empty object, so
        // emptiness is what proves that no cards were sent.
        Assert.All(showdown["pi"]!.AsArray(), entry => Assert.Empty(entry!.AsObject()));
        // Heads-up the button posts the small blind and acts first: his fold hands 5 to the big blind.
        Assert.Equal(new Dictionary<int, long> { [winner] = BuyIn + 5, [folded] = BuyIn - 5 }, Stacks(ann.OfFirstHand("UPC").Single()));
        // The balances are summed because the split depends on who won: the total must be 20,000
        // either way.
        Assert.Equal(2 * StartingChips, players.Sum(p => p.LastBalance));
    }

    /// <summary>Also played over long-polling and through the upgrade, the npm client's default: a whole hand's pushes cross both transports.</summary>
    [SkippableTheory]
    [InlineData("websocket")]
    [InlineData("polling")]
    [InlineData("upgrade")]
    public async Task A_hand_checked_to_the_river_shows_the_first_hand_and_the_other_only_if_it_wins_or_ties(string transports)
    {
        var players = await PlayAsync("showdown", transports);

        var ann = players[0];
        // CHK and CALL are not kept, so the turns of one street stand side by side and Distinct2
        // merges them: UTS, UTS, FLOP, UTS, UTS becomes UTS, FLOP, UTS.
        Assert.Equal(["UTS", "FLOP", "UTS", "TURN", "UTS", "RIVER", "UTS", "FINAL", "WD", "UPC"], ann.Codes(["UTS", "FLOP", "TURN", "RIVER", "FINAL", "WD", "UPC"]).Distinct2());
        // Each street's message carries the whole board so far, not just the new card, hence 3, 4,
        // 5 rather than 3, 1, 1.
        Assert.Equal([3, 4, 5], ann.FirstHand.Where(m => m.Code is "FLOP" or "TURN" or "RIVER").Select(m => m.Data["cards"]!.AsArray().Count));
        var showdown = ann.OfFirstHand("WD").Single();
        var shown = showdown["pi"]!.AsArray().Select(entry => entry!.AsObject()).Where(entry => entry.Count > 0).ToList();
        // Checked through, the river has no bettor: the first seat left of the button, the big blind heads-up, shows
        // first, and the button's hand is turned up only when it takes some of the pot; beaten, it is mucked.
        var first = ann.OfFirstHand("SDS").Single()["bigBlind"]!.GetValue<int>();
        var winners = showdown["winner"]!.AsArray().Select(seat => seat!.GetValue<int>()).ToList();
        // With the big blind in seat 2 and the button in seat 5, winners [2] expect [2], while
        // winners [5] and a tie [2, 5] both expect [2, 5]. Distinct keeps the tie from listing
        // seat 2 twice.
        List<int> expected = winners.Any(seat => seat != first) ? [.. winners.Append(first).Distinct().Order()] : [first];
        Assert.Equal(expected, shown.Select(entry => entry["si"]!.GetValue<int>()).Order());
        Assert.All(shown, entry => Assert.Equal(2, entry["cards"]!.AsArray().Count));
        Assert.NotEmpty(showdown["reason"]!.GetValue<string>());
        Assert.All(showdown["winCards"]!.AsArray(), five => Assert.Equal(5, five!.AsArray().Count));
        Assert.Equal(2 * BuyIn, Stacks(ann.OfFirstHand("UPC").Single()).Values.Sum());
        Assert.Equal(2 * StartingChips, players.Sum(p => p.LastBalance));
    }

    [SkippableFact]
    public async Task An_all_in_called_runs_the_board_out_with_no_more_turns()
    {
        var players = await PlayAsync("allin");

        var ann = players[0];
        // CALL is kept though not expected, so the second player's call for all his chips must be
        // reported as ALLIN. No UTS may follow it, since neither player has chips left to act
        // with.
        Assert.Equal(["UTS", "ALLIN", "UTS", "ALLIN", "FLOP", "TURN", "RIVER", "FINAL", "WD", "UPC"],
            ann.Codes(["UTS", "ALLIN", "CALL", "FLOP", "TURN", "RIVER", "FINAL", "WD", "UPC"]));
        // Both bets read 200 although the blinds were already posted, so the amount is the
        // player's total and not what he added: the small blind had 195 left to put in.
        Assert.All(ann.OfFirstHand("ALLIN"), allIn => Assert.Equal(BuyIn, allIn["bet"]!.GetValue<long>()));
        Assert.Equal(2 * BuyIn, Stacks(ann.OfFirstHand("UPC").Single()).Values.Sum());
        Assert.Equal(2 * StartingChips, players.Sum(p => p.LastBalance));
    }

    [SkippableFact]
    public async Task Refused_actions_are_answered_and_change_nothing()
    {
        var players = await PlayAsync("refusals");

        // The two players are told apart by their number of alerts, as the seat that acts first is
        // not known beforehand. Single fails if both or neither had more than one.
        var onTurn = players.Single(p => p.Alerts.Count > 1);
        var waiting = players.Single(p => p != onTurn);
        // Alerts cover the whole log, so a further refusal in a later hand would break these exact
        // lists as well.
        Assert.Equal([1043, 1043, 1043, 1043], onTurn.Alerts);
        Assert.Equal([1041], waiting.Alerts);
        // The first action anybody saw is the call that came after the refusals, at the big blind's level.
        var first = waiting.FirstHand.First(m => m.Code is "FOLD" or "CHK" or "CALL" or "RAISE" or "ALLIN");
        Assert.Equal(("CALL", 10L), (first.Code, first.Data["callvalue"]!.GetValue<long>()));
        Assert.Equal(2 * BuyIn, Stacks(waiting.OfFirstHand("UPC").Single()).Values.Sum());
        Assert.Equal(2 * StartingChips, players.Sum(p => p.LastBalance));
    }

    [SkippableFact]
    public async Task A_player_whose_clock_runs_out_twice_in_a_row_is_folded_then_removed_with_his_stack()
    {
        var players = await PlayAsync("timeout");

        // Read from the first player's log whichever of the two was removed, so the removed player
        // must receive the LT message about himself too. The filter passes over LT messages that
        // are not timeouts.
        var removal = players[0].Of("LT").Single(lt => lt["isTimeOut"]!.GetValue<bool>());
        var seat = removal["si"]!.GetValue<int>();
        // Turns the seat back into a player by finding his own id at that seat in the GTI he
        // received. The uid lookup tolerates null because an entry may have no uid.
        var removed = players.Single(p => p.Of("GTI").Single()["pi"]!.AsArray().Any(e => e!["uid"]?.GetValue<string>() == p.Id && e["si"]!.GetValue<int>() == seat));
        // Uses the whole log, not FirstHand, because the two timeouts fall in different hands.
        var beforeRemoval = players[0].Messages.TakeWhile(m => m.Code != "LT").ToList();
        Assert.Equal("FOLD", beforeRemoval.Last(m => m.Code is "FOLD" or "CHK").Code);
        Assert.Equal(seat, beforeRemoval.Last(m => m.Code is "FOLD" or "CHK").Data["si"]!.GetValue<int>());
        Assert.Equal(2, beforeRemoval.Count(m => m.Code == "FOLD" && m.Data["si"]!.GetValue<int>() == seat));
        // He hears his removal, then nothing of the table but his balance coming back.
        Assert.All(removed.Messages.SkipWhile(m => m.Code != "LT").Skip(1), m => Assert.Equal("UC", m.Code));
        // Only 5 is lost over the hands played: of the 200 brought to the table 195 return, giving
        // 10,000 - 200 + 195 = 9,995.
        Assert.Equal(StartingChips - 5, removed.LastBalance);
    }

    /// <summary>
    /// Returns the logs of one scenario, disposing of the server on the way out. The turn clock is
    /// 0.2 seconds for the timeout scenario, so it runs out quickly, and 30 for the others, so that
    /// a slow machine does not fold a player in mid-script. Grace is zero, leaving the turn time
    /// alone to decide.
    /// </summary>
    private static async Task<List<NodePlayer>> PlayAsync(string scenario, string transports = "websocket")
    {
        var script = NodeScript.Require("table.js");
        await using var server = await TestServer.StartAsync(settings: new Dictionary<string, string?>
        {
            ["Poker:Tables:Pacing"] = "false",
            ["Poker:Tables:OpenBotTables"] = "false",
            ["Poker:Tables:TurnSeconds"] = scenario == "timeout" ? "0.2" : "30",
            ["Poker:Tables:TurnGraceSeconds"] = "0",
        });
        var (exitCode, output) = await NodeScript.RunAsync(script, server.BaseAddress.ToString(), scenario, transports);
        Assert.True(exitCode == 0, "table script failed: " + output);
        // Anything the script prints before its final line is ignored. Trim removes the closing
        // line break, without which the last element of the split would be empty.
        var result = JsonNode.Parse(output.Trim().Split('\n')[^1])!;
        return [.. result["players"]!.AsArray().Select(p => new NodePlayer(p!.AsObject()))];
    }

    /// <summary>
    /// Maps seat to chips from a UPC payload, whose own content sits one level down under another
    /// "data". Empty objects are skipped, and a seat listed twice makes ToDictionary throw.
    /// </summary>
    private static Dictionary<int, long> Stacks(JsonObject upc) =>
        upc["data"]!["pi"]!.AsArray().Select(e => e!.AsObject()).Where(e => e.Count > 0)
            .ToDictionary(e => e["si"]!.GetValue<int>(), e => e["chips"]!.GetValue<long>());

    /// <summary>
    /// Walks the tree and yields string values at any depth, but not property names, numbers or
    /// nulls: {"si":3,"cards":["club-2",null]} gives just "club-2".
    /// </summary>
    private static IEnumerable<string> Strings(JsonNode node) => node switch
    {
        JsonObject obj => obj.SelectMany(member => member.Value is null ? [] : Strings(member.Value)),
        JsonArray array => array.SelectMany(item => item is null ? [] : Strings(item)),
        JsonValue value when value.TryGetValue<string>(out var text) => [text],
        _ => [],
    };

    private static bool IsCardName(string text) => CardName().IsMatch(text);

    /// <summary>
    /// Ranks run from 2 to 14, so "heart-14" matches but "heart-1" and "heart-15" do not. The
    /// pattern must follow the names the server sends, as a string it does not match drops out of
    /// the leak check.
    /// </summary>
    [GeneratedRegex("^(club|diamond|heart|spade)-([2-9]|1[0-4])$")]
    private static partial Regex CardName();

    private sealed record Message(string Code, JsonObject Data, int? ErrorCode);

    private sealed class NodePlayer(JsonObject player)
    {
        public string Id { get; } = player["id"]!.GetValue<string>();

        /// <summary>
        /// A message whose data is missing or not an object gets an empty one, so searches over the
        /// payloads need no null check.
        /// </summary>
        public List<Message> Messages { get; } = [.. player["messages"]!.AsArray().Select(m => new Message(
            m!["en"]!.GetValue<string>(), m["data"] as JsonObject ?? [], m["errorCode"]?.GetValue<int>()))];

        /// <summary>Everything up to the chips after the first hand; with pacing off the next hand follows at once.</summary>
        public List<Message> FirstHand => [.. Messages.TakeWhile(m => m.Code != "UPC"), Messages.First(m => m.Code == "UPC")];

        /// <summary>
        /// Throws if a POP message came without an error code.
        /// </summary>
        public List<int> Alerts => [.. Messages.Where(m => m.Code == "POP").Select(m => m.ErrorCode!.Value)];

        /// <summary>
        /// The last balance heard over the whole log, later hands included; throws if no UC message
        /// arrived.
        /// </summary>
        public long LastBalance => Messages.Last(m => m.Code == "UC").Data["chips"]!.GetValue<long>();

        public IEnumerable<JsonObject> Of(string code) => Messages.Where(m => m.Code == code).Select(m => m.Data);

        public IEnumerable<JsonObject> OfFirstHand(string code) => FirstHand.Where(m => m.Code == code).Select(m => m.Data);

        /// <summary>The codes of the first hand's messages among <paramref name="kept"/>, in the order received.</summary>
        public List<string> Codes(string[] kept) => [.. FirstHand.Select(m => m.Code).Where(kept.Contains)];
    }
}

/// <summary>
/// Stands outside the test class because C# allows extension methods only in a top-level static
/// class.
/// </summary>
internal static class CodeLists
{
    /// <summary>Collapses runs of the same code into one, for sequences where a street may bring one turn or two.</summary>
    public static List<string> Distinct2(this List<string> codes) =>
        [.. codes.Where((code, i) => i == 0 || codes[i - 1] != code)];
}
