/*
 * Builds two static HTML pages from text held in the program and serves them over GET, with no
 * file on disk behind either address. MapHelpPages ties each route to a title and a body, and Page
 * wraps that pair in the shared document shell when a request comes in. The bodies are fragments
 * that rely on the shell for their main heading, character set and styles, so neither part is a
 * complete page alone. There is no state to share, and no request data reaches the text.
 */
namespace Poker.Server.Profile;

/// <summary>
/// The game's two web pages, which the settings panel opens in the player's browser: how to play, and
/// what the server keeps about a player. Served by the game server itself, so every install has them.
/// </summary>
public static class HelpPages
{
    /// <summary>
    /// The path is part of the contract with whatever opens the page: only this exact route is
    /// mapped, without an alias or redirect, so a rename must be made on the opening side as well.
    /// The extension is just part of the route text.
    /// </summary>
    public const string HowToPlayRoute = "/how_to_play.html";
    public const string PrivacyPolicyRoute = "/privacy_policy.html";

    /// <summary>
    /// Has to be called while the application sets up its endpoints, as the pages do not exist as
    /// routes until then. It hands back the builder it was given, so further mappings can be
    /// chained onto the call.
    /// </summary>
    public static IEndpointRouteBuilder MapHelpPages(this IEndpointRouteBuilder routes)
    {
        // The lambda takes no parameters and runs once per request, so every player gets the same
        // text and a query string changes nothing. The title passed here appears twice in the
        // result, in the browser tab and as the top heading.
        routes.MapGet(HowToPlayRoute, () => Page("How to play Texas Hold'em", HowToPlayBody));
        routes.MapGet(PrivacyPolicyRoute, () => Page("Privacy policy", PrivacyBody));
        return routes;
    }

    /// <summary>
    /// The two dollar signs make double braces the insertion mark, which lets the single braces of
    /// the style rules stand as plain text; with one dollar sign each CSS block would be read as an
    /// expression. Title and body are inserted exactly as given, without HTML encoding, which is
    /// what lets a body bring its own tags, so both must already be valid HTML. The character set
    /// is named in the header and in the markup, and the two must agree or the card suits in the
    /// rules page would be garbled.
    /// </summary>
    private static IResult Page(string title, string body) => Results.Content($$"""
        <!DOCTYPE html>
        <html lang="en">
        <head>
        <meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <title>{{title}}</title>
        <style>
          body { font-family: sans-serif; max-width: 46em; margin: 2em auto; padding: 0 1em; line-height: 1.5; color: #1b2238; }
          h1, h2 { color: #23407a; }
          table { border-collapse: collapse; width: 100%; }
          td, th { border-bottom: 1px solid #d5dbe8; padding: 0.4em 0.6em; text-align: left; }
          .cards { font-family: monospace; white-space: nowrap; }
          .red { color: #c62828; }
        </style>
        </head>
        <body>
        <h1>{{title}}</h1>
        {{body}}
        </body>
        </html>
        """, "text/html; charset=utf-8");

    /// <summary>
    /// Starts below the top heading, which Page adds from the title, so sections begin at the
    /// second level. The "cards" and "red" classes come from the style block in Page and must be
    /// renamed in both places. "red" colours a whole cell, so it is used only where all five cards
    /// are hearts or diamonds, as in 9♥ 8♥ 7♥ 6♥ 5♥; mixed hands keep the default colour. The text
    /// is fixed and follows no setting, so a change to the game's rules must be repeated here by
    /// hand.
    /// </summary>
    private const string HowToPlayBody = """
        <p>Texas Hold'em is played with one deck of 52 cards by two to nine players at a table. Each player
        makes the best five-card hand out of two private cards and five shared cards on the table. The
        best hand at the showdown, or the last player left when everyone else has folded, wins the pot.</p>

        <h2>A hand, step by step</h2>
        <ol>
          <li><b>Blinds.</b> The two players after the dealer button put in the small blind and the big blind, so
          there is something to play for.</li>
          <li><b>Your two cards.</b> Everyone is dealt two cards face down that only they can see.</li>
          <li><b>First betting round.</b> Starting with the player after the big blind, each player folds, calls
          the big blind or raises.</li>
          <li><b>The flop.</b> Three shared cards are dealt face up, followed by a betting round that starts with
          the first player still in the hand after the button.</li>
          <li><b>The turn and the river.</b> A fourth and then a fifth shared card, each followed by another
          betting round.</li>
          <li><b>Showdown.</b> The players still in show their cards; the best five-card hand wins. Equal hands
          share the pot.</li>
        </ol>

        <h2>On your turn</h2>
        <table>
          <tr><th>Fold</th><td>Give up the hand and whatever you have put in.</td></tr>
          <tr><th>Check</th><td>Pass without betting, when nobody has bet in this round.</td></tr>
          <tr><th>Call</th><td>Put in as much as the highest bet of the round.</td></tr>
          <tr><th>Raise</th><td>Bet more than the highest bet; the others must call, raise again or fold.</td></tr>
          <tr><th>All-in</th><td>Put in every chip you have. If others bet more, you can win only the part of the pot you matched.</td></tr>
        </table>
        <p>The pre-action buttons let you choose your move before your turn comes (check or fold, call any,
        and so on); the game plays it for you when your turn starts.</p>

        <h2>Hands, from best to worst</h2>
        <table>
          <tr><th>Royal flush</th><td class="cards">A♠ K♠ Q♠ J♠ 10♠</td><td>A, K, Q, J and 10 of one suit.</td></tr>
          <tr><th>Straight flush</th><td class="cards red">9♥ 8♥ 7♥ 6♥ 5♥</td><td>Five in a row, all of one suit.</td></tr>
          <tr><th>Four of a kind</th><td class="cards">K♣ K♦ K♥ K♠ 4♥</td><td>Four cards of one rank.</td></tr>
          <tr><th>Full house</th><td class="cards">Q♥ Q♣ Q♠ 7♦ 7♣</td><td>Three of a kind and a pair.</td></tr>
          <tr><th>Flush</th><td class="cards red">A♦ J♦ 8♦ 6♦ 3♦</td><td>Any five cards of one suit.</td></tr>
          <tr><th>Straight</th><td class="cards">10♣ 9♥ 8♠ 7♦ 6♥</td><td>Five in a row of mixed suits. The ace may also start one: A 2 3 4 5.</td></tr>
          <tr><th>Three of a kind</th><td class="cards">7♠ 7♥ 7♦ K♣ 3♥</td><td>Three cards of one rank.</td></tr>
          <tr><th>Two pair</th><td class="cards">J♥ J♠ 4♣ 4♦ A♠</td><td>Two pairs of different ranks.</td></tr>
          <tr><th>One pair</th><td class="cards">10♦ 10♣ A♠ 8♥ 5♣</td><td>Two cards of one rank.</td></tr>
          <tr><th>High card</th><td class="cards">A♥ Q♣ 9♦ 6♠ 3♥</td><td>None of the above: the highest cards decide.</td></tr>
        </table>
        <p>Between two hands of the same kind, the higher cards win, then the remaining cards (the kickers)
        one by one. Suits never rank above one another.</p>

        <h2>Sit-N-Go</h2>
        <p>A Sit-N-Go is a small tournament: everyone pays the same entry fee and starts with the same number of
        tournament chips. The blinds rise at regular times; a player who loses every chip is out. The last
        players left share the prize pool.</p>
        """;

    /// <summary>
    /// These are statements to players about stored data, and nothing in the program checks them
    /// against what is really kept, so a change to storage, logging or sign-in calls for rereading
    /// this text. The feedback item, for example, corresponds to the address and message that
    /// FeedbackForm reads and FeedbackHandler stores; another field on that form would need a
    /// mention here.
    /// </summary>
    private const string PrivacyBody = """
        <p>This page says what the game server keeps about you, why, and for how long.</p>

        <h2>What is kept</h2>
        <ul>
          <li><b>Your account:</b> a public id, your display name, your chips and the record of every change
          to them, and when you last played.</li>
          <li><b>How you sign in:</b> for a guest, a hash of a random number your device made for the game
          (never the number itself); for Facebook, Google or Apple sign-in, the account id and the name and
          e-mail address the sign-in gave us, and a hash of the device number of each device that signed in
          that way.</li>
          <li><b>Your picture</b>, if you upload one. Other players see it next to your name.</li>
          <li><b>Your feedback:</b> the e-mail address and message you send from the settings, so we can read
          it and answer you.</li>
        </ul>

        <h2>What is not kept</h2>
        <p>Passwords and sign-in tokens are never stored or written to the server's logs. The game does not
        collect your location, your contacts or anything from your device other than what is listed above.</p>

        <h2>Logging out</h2>
        <p>Logging out in the settings signs the device out: the game forgets your sign-in on that device, and
        a Facebook, Google or Apple account can only be reached from it again by signing in afresh. A guest
        account stays with the device it was made on.</p>

        <h2>Who sees it</h2>
        <p>Other players see your name, picture and chips at the tables and in lists such as the leaderboard.
        Nothing else is shown to anyone or passed on.</p>

        <h2>Questions</h2>
        <p>Use the feedback form in the game's settings; we answer at the address you give.</p>
        """;
}
