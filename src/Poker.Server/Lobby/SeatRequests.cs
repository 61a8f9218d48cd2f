using System.Text.Json.Nodes;

namespace Poker.Server.Lobby;

/// <summary>Reads "GHT" and "GSNGT" against the catalog: the stake must be one the lobby sells, at a buy-in it allows.</summary>
public static class SeatRequests
{
    public const string CashCode = "GHT";
    public const string SitNGoCode = "GSNGT";

    /// <summary>The request for a seat, or null when it names no stake of the catalog or is malformed.</summary>
    public static SeatRequest? Read(LobbyCatalog catalog, string accountId, string code, JsonObject data) =>
        code == CashCode ? Cash(catalog, accountId, data) : SitNGo(catalog, accountId, data);

    private static SeatRequest? Cash(LobbyCatalog catalog, string accountId, JsonObject data)
    {
        var stake = RequestMembers.Integer(data, "bootValue") is { } bigBlind ? catalog.FindCash(bigBlind) : null;
        var buyIn = RequestMembers.Integer(data, "chipsValue");
        var isNew = RequestMembers.Flag(data, "isNew");
        return stake is not null && buyIn is { } chips && stake.Accepts(chips) && isNew is { } fresh
            ? new SeatRequest(accountId, stake.Key, chips, fresh)
            : null;
    }

    /// <summary>The client sends the entry fee twice, as "buyin" and as "chipsValue"; both must name the format.</summary>
    private static SeatRequest? SitNGo(LobbyCatalog catalog, string accountId, JsonObject data)
    {
        var format = RequestMembers.Integer(data, "buyin") is { } fee ? catalog.FindSitNGo(fee) : null;
        return format is not null && RequestMembers.Integer(data, "chipsValue") == format.EntryFee
            ? new SeatRequest(accountId, format.Key, format.EntryFee, IsNew: true)
            : null;
    }
}
