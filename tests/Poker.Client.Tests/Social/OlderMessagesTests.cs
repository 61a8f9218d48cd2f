/*
 * Checks how the chat panel loads older lines: scrolling back to the top sends GAC with the oldest
 * line's id as "before", and the reply goes above the lines already there. A conversation's first
 * page arrives under the same code, so the tests also settle which reply answers which request.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Poker.Client.Social;
using Poker.Runtime.Scenes;
using static Poker.Client.Tests.Social.SocialHarness;

namespace Poker.Client.Tests.Social;

public sealed class OlderMessagesTests : IDisposable
{
    readonly SocialHarness social = new();

    public void Dispose() => social.Dispose();

    static BuddiesChatController Chat => BuddiesChatController.Inst!;

    static JsonObject[] Lines(int from, int count) =>
        [.. Enumerable.Range(from, count).Select(i => new JsonObject { ["senderId"] = "f1", ["ousername"] = "Ada", ["text"] = "line " + i, ["_id"] = i.ToString() })];

    IEnumerable<string> Sent => social.SentRequests;

    /// <summary>
    /// The ids run from 100 to 119, so 100 is what a request for an older page must name.
    /// </summary>
    void Open()
    {
        Chat.ChatWith("f1", "Ada");
        social.ReceiveList("GAC", Lines(100, 20));
        social.Run(0.6);
        social.ClearSent();
    }

    /// <summary>
    /// Two frames of 0.01 seconds pass after the move; without them a trip to 300 and back would go
    /// unseen.
    /// </summary>
    void ScrollTo(float y)
    {
        Chat.chatParent!.Position = new Vector2(0, y);
        social.Run(0.02);
    }

    static Vector2 WorldTopOf(Node row) => Vector2.Transform(Vector2.Zero, row.WorldMatrix);

    [Fact]
    public void Scrolling_back_to_the_top_asks_for_the_page_before_the_oldest_line_and_it_goes_above_without_moving_the_view()
    {
        Open();
        ScrollTo(0);
        Assert.Empty(Sent);   // opened at the top: not yet scrolled back to it

        ScrollTo(300);
        ScrollTo(0);
        Assert.Equal(["""{"en":"GAC","data":{"oid":"f1","before":"100"}}"""], Sent);

        var reading = Chat.chatCell[0].Node;
        var before = WorldTopOf(reading);
        social.ReceiveList("GAC", Lines(97, 3));
        social.Run(0.02);

        Assert.Equal(Enumerable.Range(97, 23).Select(i => "line " + i), Chat.chatCell.Select(cell => cell.msgText!.Content));
        Assert.Equal(Enumerable.Range(97, 23).Select(i => "line " + i), RowsShown(Chat.chatParent!).Select(row => row.RequireComponent<BuddiesChatCEll>().msgText!.Content));
        Assert.Equal(23, Chat.chatList.Count);
        Assert.Equal(before, WorldTopOf(reading));
    }

    [Fact]
    public void Only_one_older_page_is_asked_for_at_a_time_and_an_empty_one_ends_the_asking()
    {
        Open();
        ScrollTo(300);
        ScrollTo(0);
        ScrollTo(300);
        ScrollTo(0);
        Assert.Single(Sent);

        // An empty page ends the wait for a reply and also tells that nothing older exists, so the
        // next scroll to the top asks nothing.
        social.ReceiveList("GAC");
        ScrollTo(300);
        ScrollTo(0);

        Assert.Single(Sent);
        Assert.Equal(20, Chat.chatCell.Count);
    }

    [Fact]
    public void An_older_page_for_a_conversation_left_since_is_dropped_and_the_next_conversation_is_whole()
    {
        Open();
        ScrollTo(300);
        ScrollTo(0);

        Chat.ChatWith("f2", "Bo");
        // The array names no request, so replies are matched in order: this one answers the
        // request made for f1 and is dropped, the next is f2's first page.
        social.ReceiveList("GAC", Lines(97, 3));
        Assert.Equal(20, Chat.chatCell.Count);
        social.ReceiveList("GAC", Lines(500, 2));
        social.Run(0.6);

        Assert.Equal(["line 500", "line 501"], Chat.chatCell.Select(cell => cell.msgText!.Content));
    }
}
