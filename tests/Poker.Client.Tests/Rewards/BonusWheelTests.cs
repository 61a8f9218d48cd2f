/*
 * Checks the bonus wheel from the server's "DBW" message, through the spin, to the claim "DBWC"
 * and the return to the lobby. The server picks the winning segment and the client only animates
 * to it, so the tests compare angle, position and caption with the segment sent. Open must come
 * before any use of the spinner's controls, and SpinToTheEnd steps frame by frame because a spin
 * is measured in frames, not seconds.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Poker.Client.Rewards;
using Poker.Client.Tests.Lobby;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Tests.Rewards;

public sealed class BonusWheelTests : IDisposable
{
    readonly LobbyHarness lobby = new(chips: 10_000);

    public BonusWheelTests() => lobby.Client.Clock.FrameSeconds = 0.01;

    public void Dispose() => lobby.Dispose();

    static readonly int[] Prizes = [500, 1000, 1500, 2500, 750, 5000, 2000, 10000];

    /// <summary>
    /// "s_a" lists the prizes in wheel order and "s_i" is a zero-based index into it, so segment 3
    /// of the default list is 2500.
    /// </summary>
    static JsonObject Wheel(int segment, int[]? prizes = null) => new()
    {
        ["type"] = "daily",
        ["s_a"] = new JsonArray([.. (prizes ?? Prizes).Select(prize => (JsonNode)prize)]),
        ["s_i"] = segment,
    };

    SpinnerController Spinner => SpinnerController.Inst!;

    void Open(JsonObject data)
    {
        lobby.Receive("DBW", data);
        lobby.Client.Run(1);
    }

    static bool Interactable(Node node) => node.RequireComponent<Button>().Interactable;

    /// <summary>Steps frames until the spin ends; the frames it took.</summary>
    int SpinToTheEnd()
    {
        var frames = 0;
        while (Spinner.spinning && frames < 1000)
        {
            lobby.Client.Host.Step();
            frames++;
        }
        return frames;
    }

    [Fact]
    public void A_spin_turns_four_whole_turns_to_the_servers_segment_in_the_same_frames_however_fast_frames_pass_and_ends_in_the_result_look()
    {
        Open(Wheel(3));
        // An odd starting angle shows that the stop is an absolute angle, not one added to
        // wherever the wheel stood.
        Spinner.Spinner!.RotationZ = 100;
        // Frames ten times shorter than in the constructor must not change the number of frames
        // the spin takes.
        lobby.Client.Clock.FrameSeconds = 0.001;

        lobby.Client.Host.Click(Spinner.SpinBtn!);
        Assert.True(Spinner.spinning);
        Assert.False(Interactable(Spinner.backBtn!));
        var frames = SpinToTheEnd();

        Assert.InRange(frames, 44, 46);
        // Eight segments are 45 degrees each, so segment 3 lies at 135, and four whole turns back
        // give 135 - 1440 = -1305.
        Assert.Equal(-1305f, Spinner.Spinner.RotationZ, 0.001f);
        Assert.True(LobbyHarness.Shown(Spinner.blackMaskObject!));
        Assert.True(Spinner.SunRaysObj!.AnimateSunRays);
        Assert.True(LobbyHarness.Shown(Spinner.ClaimBtn!));
        Assert.False(LobbyHarness.Shown(Spinner.SpinBtn!));
        Assert.True(Interactable(Spinner.backBtn!));
        Assert.Equal("You won 2500 chips!", Spinner.captionTxt!.Content);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(7)]
    public void The_wheel_stops_with_the_servers_prize_under_the_pointer(int segment)
    {
        Open(Wheel(segment));
        lobby.Client.Host.Click(Spinner.SpinBtn!);
        SpinToTheEnd();

        // Measures which prize text really lies closest to the pointer, which would catch a wheel
        // turning the wrong way or labels laid out in another order, where an angle check alone
        // would not.
        var pointer = Spinner.Node.Find("BG/Pointer")!.WorldPosition;
        var nearest = Spinner.allChips.MinBy(prize => Vector2.Distance(prize.Node.WorldPosition, pointer))!;
        Assert.Equal(Prizes[segment].ToString(System.Globalization.CultureInfo.InvariantCulture), nearest.Content);
    }

    /// <summary>
    /// The valid indexes are 0 to 7, so these are the first values outside on either side.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(-1)]
    public void A_segment_not_on_the_wheel_keeps_the_spin_off_rather_than_landing_on_the_previous_winner(int segment)
    {
        // A proper spin comes first so that an earlier winner exists for a bad segment to fall
        // back on wrongly.
        Open(Wheel(2));
        lobby.Client.Host.Click(Spinner.SpinBtn!);
        SpinToTheEnd();
        lobby.Client.Host.Click(Spinner.backBtn!);
        lobby.Client.Run(0.5);

        Open(Wheel(segment));
        var standing = Spinner.Spinner!.RotationZ;
        Assert.False(Interactable(Spinner.SpinBtn!));
        lobby.Client.Host.Click(Spinner.SpinBtn!);
        // Calling the handler directly goes past the disabled button, so the method has to refuse
        // the spin by itself.
        Spinner.onClickSpinButton();
        lobby.Client.Run(1);

        Assert.False(Spinner.spinning);
        Assert.Equal(standing, Spinner.Spinner.RotationZ);
        Assert.Contains(lobby.Client.Log.Entries, entry => entry.Level == "WARN" && entry.Message.Contains($"segment {segment} is not on this wheel", StringComparison.Ordinal));
    }

    [Fact]
    public void A_shorter_prize_list_leaves_no_old_prize_on_the_wheel()
    {
        Open(Wheel(1));
        // The second list arrives on the same panel: three texts are overwritten and the other
        // five must be blanked.
        Open(Wheel(1, [100, 200, 300]));
        Assert.Equal(["100", "200", "300", "", "", "", "", ""], Spinner.allChips.Select(text => text.Content));
    }

    [Fact]
    public void The_claim_asks_the_server_once_and_its_answer_showers_coins_then_returns_to_the_lobby()
    {
        Open(Wheel(4));
        lobby.Client.Host.Click(Spinner.SpinBtn!);
        SpinToTheEnd();
        // Emptied after the spin so that the comparison below sees only what the claim sends,
        // heartbeats aside.
        lobby.Socket.Sent.Clear();

        lobby.Client.Host.Click(Spinner.ClaimBtn!);
        lobby.Client.Host.Click(Spinner.ClaimBtn!);
        Assert.Equal(["""{"en":"DBWC","data":{}}"""], lobby.SentWire.Where(wire => wire != """{"en":"HB"}"""));

        // The balance is raised before the answer arrives because the panel shows the player's
        // balance, 10,000 + 750, rather than adding up the prize itself.
        lobby.Chips = 10_750;
        lobby.Receive("DBWC", new JsonObject { ["chips"] = 750 });
        Assert.False(Spinner.ClaimBtn!.Active);
        lobby.Client.Run(0.5);
        Assert.Equal("10,750", Spinner.cashTxt!.Content);
        Assert.True(LobbyHarness.Shown(Spinner.Node));
        // The panel is still up after 0.5 s, while the coins fall, and by 2.5 s it has shrunk to
        // scale zero, which is how it closes.
        lobby.Client.Run(2);
        Assert.Equal(Vector2.Zero, Spinner.Node.Scale);
    }
}
