/*
 * Checks how messages are held back while GS.Inst.isCanRejoin is true and released once it is
 * false. The constructor registers recording handlers on the receiver's routes, Receive feeds
 * numbered messages through the scripted socket, and the reached list shows which got through and
 * in what order. A test raises the flag first, sends its messages, then opens the gate and
 * compares the list.
 */
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Net;

namespace Poker.Client.Tests.Net;

public sealed class RejoinGateTests : IDisposable
{
    readonly ClientHarness client = new();
    readonly List<string> reached = [];

    public RejoinGateTests()
    {
        client.Started();
        // Codes of no area of the client, so only these rows see them; "SDS" stands for a hand event.
        foreach (var code in new[] { "XA", "XB", "SDS" })
            SocketEventReceiver.Inst!.Routes.On(code, (data, _) => reached.Add(code + data["n"]));
    }

    public void Dispose() => client.Dispose();

    void Receive(string code, int n) => client.Socket.Receive(code, new JsonObject { ["n"] = n });

    void OpenGate()
    {
        // Clearing the flag is followed by one 0.05 second frame, in which the held messages are
        // handled without a new one having to arrive.
        GS.Inst!.isCanRejoin = false;
        client.Run(0.05);
    }

    [Fact]
    public void What_comes_during_a_rejoin_is_held_and_handled_in_order_once_the_gate_opens()
    {
        GS.Inst!.isCanRejoin = true;
        Receive("XA", 1);
        Receive("XB", 2);
        Receive("XA", 3);
        Assert.Empty(reached);

        OpenGate();
        Assert.Equal(["XA1", "XB2", "XA3"], reached);
    }

    [Fact]
    public void A_message_coming_as_the_gate_opens_waits_behind_the_held_ones()
    {
        GS.Inst!.isCanRejoin = true;
        Receive("XA", 1);
        GS.Inst.isCanRejoin = false;
        // No frame has run since the flag was cleared, so this arrival itself has to bring out the
        // held XA1 before XB2 is handled.
        Receive("XB", 2);
        Assert.Equal(["XA1", "XB2"], reached);
    }

    [Fact]
    public void The_rebuild_answer_drops_the_hand_events_before_it_and_keeps_the_rest()
    {
        GS.Inst!.isCanRejoin = true;
        Receive("SDS", 1);
        Receive("XA", 2);
        // RJT passes the gate while it is shut and removes the held SDS1; XA2 stays, and SDS3 is
        // kept because it comes afterwards.
        client.Socket.Receive("RJT", []);
        Receive("SDS", 3);
        OpenGate();
        Assert.Equal(["XA2", "SDS3"], reached);
    }

    [Fact]
    public void A_gate_that_never_opens_keeps_only_the_newest_messages()
    {
        GS.Inst!.isCanRejoin = true;
        // Sends 0 to Capacity + 9, ten more than fit, so 0 to 9 are pushed out and XA10 is the
        // oldest left.
        for (var n = 0; n < RejoinGate.Capacity + 10; n++)
            Receive("XA", n);
        Assert.Equal(RejoinGate.Capacity, SocketEventReceiver.Inst!.RejoinHeld.Count);

        OpenGate();
        Assert.Equal(RejoinGate.Capacity, reached.Count);
        Assert.Equal(("XA10", "XA" + (RejoinGate.Capacity + 9)), (reached[0], reached[^1]));
    }
}
