/*
 * Loads the gallery and the how-to-play page in a headless host and reads the cards back from
 * their nodes. HandEvaluator then judges those cards, and its name for the hand must match the
 * picture or text on the screen. The constructor registers the sprites before either test loads a
 * scene, and xUnit builds a new instance for each test, so the two share no host.
 */
using Poker.Client.Profile;
using Poker.Desktop.Scenes;
using Poker.Runtime.Core;
using Poker.Runtime.Hosting;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;
using Poker.Rules.Cards;
using Poker.Rules.Evaluation;

namespace Poker.Desktop.Tests;

/// <summary>
/// The screens that show example hands show real ones: cards of one deck, named as the rules name
/// the hand, so a player learns nothing the table later contradicts.
/// </summary>
public sealed class ShowcaseHandTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public ShowcaseHandTests()
    {
        // Stand-ins, so the pictures keep their names without painting the art.
        for (var value = 0; value < Card.Count; value++)
            _host.Engine.Resources.Register(new Sprite("Images/" + new Card((byte)value).Name, 0, default));
        foreach (var category in Enum.GetValues<HandCategory>())
            _host.Engine.Resources.Register(new Sprite("Win/" + NameOf(category), 0, default));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Walks the ranks upwards from 1 and takes the name of the first in the category; First throws
    /// if no rank belongs to it.
    /// </summary>
    private static string NameOf(HandCategory category) =>
        new HandValue(Enumerable.Range(1, HandValue.MaxRank).First(rank => new HandValue(rank).Category == category)).Name;

    private static Card[] CardsOf(IEnumerable<string> names) => [.. names.Select(Card.Parse)];

    /// <summary>
    /// Indexed by Card.Rank, so the order matters: 0 is the 2, 8 is the 10 and 12 is the ace. The
    /// suits below follow Card.Suit in the same way.
    /// </summary>
    private static readonly string[] Ranks = "2 3 4 5 6 7 8 9 10 J Q K A".Split(' ');
    private static readonly string[] Suits = ["♣", "♦", "♥", "♠"];

    private static string TextOf(Node node, string child) => node.Find(child)!.RequireComponent<Text>().Content;

    private static void AssertOneDeck(Card[] cards) => Assert.Equal(cards.Length, cards.Distinct().Count());

    [Fact]
    public void The_gallery_names_the_hand_its_cards_make()
    {
        _host.Scenes.Register(new GalleryScene());
        _host.LoadScene(GalleryScene.SceneName);
        var root = _host.Scenes.ActiveScene!.Root;
        // Nodes without an image yield an empty name, which the prefix filter drops.
        var faces = root.Children.Select(node => node.GetComponent<Image>()?.SpriteName ?? "")
            .Where(sprite => sprite.StartsWith("Images/", StringComparison.Ordinal)).ToList();
        // Covers every card face directly under the root, not just the seven evaluated below.
        AssertOneDeck(CardsOf(faces.Select(sprite => sprite["Images/".Length..])));

        string[] shown = ["Board1", "Board2", "Board3", "Board4", "Board5", "HoleCard1", "HoleCard2"];
        var hand = HandEvaluator.Evaluate(CardsOf(shown.Select(name => _host.Find(name).RequireComponent<Image>().SpriteName["Images/".Length..])));

        Assert.Equal("Win/" + hand.Name, _host.Find("WinnerReason").RequireComponent<Image>().SpriteName);
        Assert.StartsWith($"<i>{hand.Name}</i>", _host.Find("Subtitle").RequireComponent<Text>().Content);
    }

    [Fact]
    public void Every_example_of_the_how_to_play_page_is_the_hand_it_is_named_for_and_they_run_from_best_to_worst()
    {
        _host.Scenes.Register("Help", scene => HowToPlayHelp.Build(scene.Root, _ => { }));
        _host.LoadScene("Help");
        // Only rows with a Cards child are examples; other children of the list are passed over.
        var rows = _host.Find("HowToPlay/BG/Rankings").Children.Where(row => row.Find("Cards") is not null).ToList();
        Assert.Equal(Enum.GetValues<HandCategory>().Length, rows.Count);

        // One above the highest rank, so the first row has something to come below.
        var previous = new HandValue(HandValue.MaxRank + 1);
        foreach (var row in rows)
        {
            var faces = row.Find("Cards")!.Children;
            var cards = CardsOf(faces.Select(card => card.Name));
            Assert.Equal(5, cards.Length);
            // The evaluator gets the cards from the node names while the player reads the texts,
            // so both must show the same card.
            for (var i = 0; i < cards.Length; i++)
                Assert.Equal((Ranks[cards[i].Rank], Suits[cards[i].Suit]), (TextOf(faces[i], "Rank"), TextOf(faces[i], "Suit")));
            AssertOneDeck(cards);
            var hand = HandEvaluator.Evaluate(cards);
            Assert.Equal(hand.Name, row.Find("Name")!.RequireComponent<Text>().Content);
            // The comparison is strict: two rows of equal value fail too.
            Assert.True(hand < previous, $"{hand} should come below {previous}");
            previous = hand;
        }
    }
}
