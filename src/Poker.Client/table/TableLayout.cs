using System.Numerics;

namespace Poker.Client.Table;

/// <summary>
/// Where the seats stand around the felt for each table size, two to nine seats: the local player's
/// seat "1" at the bottom, the others following clockwise, as play goes round. Each seat's bets sit
/// towards the middle of the table, its pair of backs and dealer mark beside the avatar on that side.
/// </summary>
public static class TableLayout
{
    public const int MaxSeats = 9;

    /// <summary>The middle of the felt, and the half-widths of the oval the seats stand on.</summary>
    public static readonly Vector2 Centre = new(0, 40);
    public static readonly Vector2 Radii = new(520, 232);

    /// <summary>
    /// How far from the seat towards the middle its bets rest: less up and down, where the pot and board
    /// are near, but far enough down from a seat at the top to clear its own name and chips.
    /// </summary>
    public static readonly Vector2 BetReachUp = new(150, 104);
    public static readonly Vector2 BetReachDown = new(150, 140);

    /// <summary>The face-down pair and the dealer mark stand beside the avatar, on the side facing the middle.</summary>
    public static readonly Vector2 PairBeside = new(64, 10);
    public static readonly Vector2 DealerBeside = new(94, -34);
    public static readonly Vector2 ShownCardsBeside = new(52, 6);

    /// <summary>A chat bubble stands over its seat, or under it for a seat so high that the bubble would leave the screen.</summary>
    public static readonly Vector2 BubbleAbove = new(0, 92);
    public static readonly Vector2 BubbleBelow = new(0, -134);
    public const float BubbleFlipAbove = 180;

    /// <summary>Seat positions for a table of <paramref name="seats"/>, in screen order.</summary>
    public static IReadOnlyList<Vector2> Positions(int seats)
    {
        var places = new Vector2[seats];
        for (var i = 0; i < seats; i++)
        {
            // Clockwise on screen from the bottom; y grows upwards.
            var angle = -MathF.PI / 2 - i * 2 * MathF.PI / seats;
            places[i] = Centre + new Vector2(Radii.X * MathF.Cos(angle), Radii.Y * MathF.Sin(angle));
        }
        return places;
    }

    /// <summary>The unit step from a seat towards the middle of the table.</summary>
    public static Vector2 Inward(Vector2 seat)
    {
        var towards = Centre - seat;
        return towards.LengthSquared() < 1 ? Vector2.UnitY : Vector2.Normalize(towards);
    }

    /// <summary>Places the first <paramref name="used"/> seats for that table size and puts the rest away.</summary>
    public static void Arrange(IReadOnlyList<PlayerController> seats, int used)
    {
        var places = Positions(used);
        for (var i = 0; i < seats.Count; i++)
        {
            var seat = seats[i];
            seat.Node.Active = i < used;
            if (seat.chatMsg is { } bubble)
                bubble.Active = i < used;
            if (i >= used)
                continue;
            PlaceBubble(seat.chatMsg, places[i]);
            seat.Node.Position = places[i];
            var inward = Inward(places[i]);
            var side = new Vector2(places[i].X > Centre.X + 1 ? -1 : 1, 1);
            seat.duplicateCardsHome = PairBeside * side;
            seat.resetDuplicateCardPositon();
            var bets = inward * (inward.Y < 0 ? BetReachDown : BetReachUp);
            PlaceTowards(seat.betAmount, bets);
            PlaceTowards(seat.callAmount, bets);
            PlaceTowards(seat.check, bets);
            PlaceTowards(seat.dealer, DealerBeside * side);
            // Cards shown at a showdown stand where the pair of backs stood, half over the avatar; the
            // local seat keeps its own large cards beside it.
            if (seat.Node.Name != "1")
                PlaceTowards(seat.Cards, ShownCardsBeside * side);
        }
    }

    static void PlaceBubble(Poker.Runtime.Scenes.Node? bubble, Vector2 seat)
    {
        if (bubble is null)
            return;
        var below = seat.Y > BubbleFlipAbove;
        bubble.Position = seat + (below ? BubbleBelow : BubbleAbove);
        bubble.GetComponent<Poker.Runtime.UI.Image>()?.SetSprite(below ? "chat_bubble_up" : "chat_bubble");
        // The line sits in the bubble's body, away from its tail.
        if (bubble.ChildCount > 0)
            bubble.GetChild(0).Position = new Vector2(0, below ? -4 : 4);
    }

    static void PlaceTowards(Poker.Runtime.Scenes.Node? node, Vector2 offset)
    {
        if (node is not null)
            node.Position = offset;
    }
}
