using System.Text.Json.Nodes;

namespace Poker.Server.Lobby;

/// <summary>The pickers' lists for a player's balance, each entry with the number of players at its stake now ("players").</summary>
public static class TableLists
{
    public const string HoldemListCode = "GHCLN";
    public const string StakesSliderCode = "GHCL";
    public const string SitNGoListCode = "GSNCL";

    /// <summary>The Hold'em picker has boxes for one to four offers.</summary>
    public const int MaxHoldemOffers = 4;

    /// <summary>The Sit-N-Go picker fills one cell per offer in list order and has four cells: a fifth offer has nowhere to go.</summary>
    public const int MaxSitNGoOffers = 4;

    /// <summary>
    /// The stakes whose minimum buy-in the balance covers, as offers to buy in at that minimum; when more
    /// stakes are open than the picker's boxes hold, the stakes slider over the whole catalog instead (the
    /// client greys out the levels the player cannot afford). No open stake: an empty list, which the
    /// client shows as too few coins.
    /// </summary>
    public static (string Code, JsonObject Data) Holdem(LobbyCatalog catalog, long chips, IReadOnlyDictionary<StakeKey, int> players)
    {
        var open = catalog.CashStakes.Where(stake => stake.MinBuyIn <= chips).ToList();
        if (open.Count > MaxHoldemOffers)
        {
            return (StakesSliderCode, ListOf(catalog.CashStakes.Select(stake => new JsonObject
            {
                ["smallBlind"] = stake.SmallBlind,
                ["bigBlind"] = stake.BigBlind,
                ["players"] = players.GetValueOrDefault(stake.Key),
            })));
        }
        return (HoldemListCode, ListOf(open.Select(stake => new JsonObject
        {
            ["min"] = stake.SmallBlind,
            ["max"] = stake.BigBlind,
            ["buyIn"] = stake.MinBuyIn,
            ["players"] = players.GetValueOrDefault(stake.Key),
        })));
    }

    /// <summary>The formats whose entry fee the balance covers, the dearest <paramref name="length"/> of them, cheapest first.</summary>
    public static JsonObject SitNGo(LobbyCatalog catalog, long chips, IReadOnlyDictionary<StakeKey, int> players, int length)
    {
        var open = catalog.SitNGoFormats.Where(format => format.EntryFee <= chips).ToList();
        return ListOf(open.Skip(Math.Max(0, open.Count - length)).Select(format => new JsonObject
        {
            ["buyin"] = format.EntryFee,
            ["first"] = format.FirstPrize,
            ["second"] = format.SecondPrize,
            ["players"] = players.GetValueOrDefault(format.Key),
        }));
    }

    private static JsonObject ListOf(IEnumerable<JsonObject> entries) => new() { ["list"] = new JsonArray([.. entries]) };
}
