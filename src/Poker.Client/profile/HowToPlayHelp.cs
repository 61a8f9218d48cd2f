/*
 * Builds the help panel under a given root from fixed text tables and returns its node. Build
 * creates the frame, the close cross and the link button, then places two columns and hands one to
 * BuildRankings and the other to BuildFlow. These walk Rankings and Steps, where an entry's index
 * gives both its printed number and its vertical position. BuildRankings passes each example card
 * to IndexCard, which turns its text into a drawn card. Clicks leave only as names through the
 * press callback. Coordinates are fixed numbers, so a longer table needs a new layout too.
 */
using System.Globalization;
using Poker.Runtime.Core;
using Poker.Runtime.Fonts;
using Poker.Runtime.Scenes;
using static Poker.Client.Core.Widgets;
using static Poker.Client.Lobby.LobbyWidgets;

namespace Poker.Client.Profile;

/// <summary>
/// The in-game help "HowToPlay": the ten hands from best to worst, each with an example, beside the
/// course of a hand and what a player may do on a turn.
/// </summary>
public static class HowToPlayHelp
{
    /// <summary>A hand category, named as the table names it at a showdown, with an example of five cards ("suit-number", aces high as 14).</summary>
    public sealed record Ranking(string Name, string Meaning, string[] Cards);

    /// <summary>
    /// Order matters: index 0 is printed as place 1. Ten rows just fit, since the last sits at 200
    /// - 9 * 50 = -250 in a column reaching down to -280; an eleventh would fall outside.
    /// </summary>
    public static IReadOnlyList<Ranking> Rankings { get; } =
    [
        new("Royal Flush", "A, K, Q, J and 10 of one suit", ["spade-14", "spade-13", "spade-12", "spade-11", "spade-10"]),
        new("Straight Flush", "Five in a row, all one suit", ["heart-9", "heart-8", "heart-7", "heart-6", "heart-5"]),
        new("Four of a Kind", "Four cards of one rank", ["club-13", "diamond-13", "heart-13", "spade-13", "heart-4"]),
        new("Full House", "Three of a kind and a pair", ["heart-12", "club-12", "spade-12", "diamond-7", "club-7"]),
        new("Flush", "Any five cards of one suit", ["diamond-14", "diamond-11", "diamond-8", "diamond-6", "diamond-3"]),
        new("Straight", "Five in a row, mixed suits", ["club-10", "heart-9", "spade-8", "diamond-7", "heart-6"]),
        new("Three of a Kind", "Three cards of one rank", ["spade-7", "heart-7", "diamond-7", "club-13", "heart-3"]),
        new("Two Pair", "Two pairs of different ranks", ["heart-11", "spade-11", "club-4", "diamond-4", "spade-14"]),
        new("One Pair", "Two cards of one rank", ["diamond-10", "club-10", "spade-14", "heart-8", "club-5"]),
        new("High Card", "None of these: the top card", ["heart-14", "club-12", "diamond-9", "spade-6", "heart-3"]),
    ];

    /// <summary>
    /// Five steps fill the space above the actions text: the last is centred at 196 - 4 * 68 = -76,
    /// and a sixth at -144 would run into the "On your turn" title at -158.
    /// </summary>
    public static IReadOnlyList<(string Title, string Text)> Steps { get; } =
    [
        ("Blinds", "The two players after the dealer button put in the small and the big blind."),
        ("Your two cards", "Everyone is dealt two cards that only they can see."),
        ("First betting round", "From the player after the big blind, each one folds, calls or raises."),
        ("Flop, turn and river", "Three shared cards, then a fourth, then a fifth, each followed by a betting round."),
        ("Showdown", "The best five cards out of your two and the five shared ones win the pot."),
    ];

    public const string Actions =
        "Fold: give up the hand.  Check: pass when nothing is bet.  Call: match the bet.  " +
        "Raise: bet more than the others.  All-in: put in every chip you have.";

    const float RowHeight = 50;
    const float CardWidth = 36;
    const float CardHeight = 48;
    /// <summary>
    /// Three units wider than a card, which leaves a narrow gap between neighbours.
    /// </summary>
    const float CardStep = 39;

    static readonly Color RedSuit = new(0.82f, 0.08f, 0.14f);
    static readonly Color BlackSuit = new(0.1f, 0.1f, 0.13f);

    /// <summary>
    /// The caller's press receives "HowToPlayClose" or "HowToPlay" and decides what happens;
    /// nothing is opened or closed here.
    /// </summary>
    public static Node Build(Node root, Action<string> press)
    {
        var panel = Panel(root, SettingPanels.HowToPlayPanel, 1180, 660, "panel_bg");
        // The content hangs on the panel's "BG" child, so that name must match what Panel creates.
        var box = panel.Find("BG")!;
        Title(box, "How to play", 600);
        CloseCross(box, "HowToPlayClose", () => press("HowToPlayClose"));
        BuildRankings(box.CreateChild("Rankings").Place(-270, -10, 600, 560));
        BuildFlow(box.CreateChild("Flow").Place(300, -10, 480, 560));
        Button(box, "HowToPlay", "btn_blue", "Full rules on our web site", 300, -274, 400, 56, () => press("HowToPlay"), "ic_info");
        return panel;
    }

    static void BuildRankings(Node column)
    {
        Heading(column, "Hands, from best to worst");
        for (var i = 0; i < Rankings.Count; i++)
        {
            var (name, meaning, cards) = Rankings[i];
            var row = column.CreateChild("Rank" + (i + 1).ToString(CultureInfo.InvariantCulture)).Place(0, 200 - i * RowHeight, 600, RowHeight - 4);
            // Alternating backgrounds keep neighbouring rows apart: even indexes get the name_bg
            // picture, odd ones a white tint at 4% opacity.
            Picture(row, i % 2 == 0 ? "name_bg" : "white").Color = i % 2 == 0 ? new Color(1, 1, 1, 0.9f) : new Color(1, 1, 1, 0.04f);
            Label(row, "Place", (i + 1).ToString(CultureInfo.InvariantCulture), -282, 0, 28, 30, 20, Gold, bold: true);
            var hand = row.CreateChild("Cards").Place(-166, 0, 5 * CardStep, CardHeight);
            // Subtracting 2 centres exactly five cards, at -78, -39, 0, 39 and 78; a sixth at 117
            // would reach into the name label.
            for (var c = 0; c < cards.Length; c++)
                IndexCard(hand, cards[c], (c - 2) * CardStep);
            Label(row, "Name", name, 12, 0, 150, 30, 21, alignment: TextAnchor.MiddleLeft, bold: true);
            Label(row, "Meaning", meaning, 200, 0, 196, 28, 17, Muted, TextAnchor.MiddleLeft);
        }
    }

    /// <summary>
    /// An example card as its rank and suit in large type: a whole card face this small shows its pips
    /// but not its corner, and the rank is what the example is about. The node is named for the card.
    /// </summary>
    static void IndexCard(Node hand, string card, float x)
    {
        // Splits at the hyphen: "spade-14" gives suit "spade" and number 14. Text without a hyphen
        // or with a non-numeric rank throws while the panel is being built.
        var (suit, number) = (card[..card.IndexOf('-')], int.Parse(card[(card.IndexOf('-') + 1)..], CultureInfo.InvariantCulture));
        var face = hand.CreateChild(card).Place(x, 0, CardWidth, CardHeight);
        Picture(face, "white").Color = new Color(0.62f, 0.64f, 0.7f);
        // One unit smaller on each side than the grey face, which leaves a thin border.
        Picture(face, "Paper", "white", 0, 0, CardWidth - 2, CardHeight - 2);
        var ink = suit is "heart" or "diamond" ? RedSuit : BlackSuit;
        var rank = number switch { 14 => "A", 13 => "K", 12 => "Q", 11 => "J", _ => number.ToString(CultureInfo.InvariantCulture) };
        Label(face, "Rank", rank, 0, 10, CardWidth - 4, 26, 23, ink, bold: true);
        // Any unlisted suit name becomes a club, so a misspelt suit shows up as a wrong card and
        // not as an error.
        var symbol = suit switch { "spade" => "♠", "heart" => "♥", "diamond" => "♦", _ => "♣" };
        Label(face, "Suit", symbol, 0, -11, CardWidth - 2, 28, 28, ink);
    }

    static void BuildFlow(Node column)
    {
        Heading(column, "How a hand is played");
        for (var i = 0; i < Steps.Count; i++)
        {
            var (title, text) = Steps[i];
            var step = column.CreateChild("Step" + (i + 1).ToString(CultureInfo.InvariantCulture)).Place(0, 196 - i * 68, 480, 64);
            // Anchored to the step's left edge, so x = 20 counts from there, while the labels' x
            // counts from the middle.
            var badge = step.CreateChild("Number").Anchor(new(0, 0.5f), new(0, 0.5f)).Place(20, 8, 34, 34);
            Picture(badge, "badge_red");
            Label(badge.CreateChild("Text").Stretch(), (i + 1).ToString(CultureInfo.InvariantCulture), 18, bold: true);
            Label(step, "Title", title, 30, 16, 400, 26, 21, Gold, TextAnchor.MiddleLeft, bold: true);
            var line = Label(step, "Text", text, 30, -12, 400, 40, 16, Muted, TextAnchor.UpperLeft);
            line.Wrap = HorizontalWrap.Wrap;
        }
        Label(column, "ActionsTitle", "On your turn", 0, -158, 480, 30, 22, Gold, TextAnchor.MiddleLeft, bold: true);
        Label(column, "Actions", Actions, 0, -200, 480, 56, 16, Muted, TextAnchor.UpperLeft).Wrap = HorizontalWrap.Wrap;
    }

    /// <summary>
    /// Takes its width from the column, 600 or 480, so the left-aligned text starts at the column's
    /// edge; the column must be placed first.
    /// </summary>
    static void Heading(Node column, string text) =>
        Label(column, "Heading", text, 0, 248, column.SizeDelta.X, 36, 26, alignment: TextAnchor.MiddleLeft, bold: true);
}
