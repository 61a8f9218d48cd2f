using System.Globalization;
using System.Text.Json.Nodes;
using Poker.Client.Core;

namespace Poker.Client.Social;

/// <summary>A friend's invitation to the cash table he sits at, as the "INV" push tells it.</summary>
public sealed record TableInvitation(string SenderId, string SenderName, int SmallBlind, int BigBlind, int MinBuyIn, int MaxBuyIn)
{
    public static TableInvitation From(JsonObject data) => new(
        BasicStuff.Field(data, "senderId"), BasicStuff.Field(data, "ousername"), BasicStuff.IntField(data, "smallBlind"), BasicStuff.IntField(data, "bootValue"),
        BasicStuff.IntField(data, "minBuyIn"), BasicStuff.IntField(data, "maxBuyIn"));

    /// <summary>The popup's line.</summary>
    public string Text => string.Create(CultureInfo.InvariantCulture,
        $"{SenderName} invites you to a table: blinds {SmallBlind}/{BigBlind}, buy-in {MinBuyIn}\u2013{MaxBuyIn}");

    /// <summary>
    /// The buy-in joining takes: the least the table sells, so accepting risks no more than it must;
    /// null when <paramref name="chips"/> do not reach it.
    /// </summary>
    public int? BuyInFor(double chips) => MinBuyIn <= MaxBuyIn && chips >= MinBuyIn ? MinBuyIn : null;
}
