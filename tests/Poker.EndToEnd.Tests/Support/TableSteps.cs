using System.Globalization;
using System.Numerics;
using Poker.Client.Core;
using Poker.Client.Table;
using Poker.Runtime.Hosting;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.EndToEnd.Tests.Support;

/// <summary>What a player does and sees on the way to a table and at it, through the client's own screens.</summary>
public static class TableSteps
{
    public static bool Shown(Node? node) => node is not null && node.Scale == Vector2.One;

    public static double Amount(string text) => double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    public static bool MyTurnIsOpen(MatchController table) =>
        Math.Abs(table.TurnButtonfooter!.Position.Y - MatchController.FooterOpenY) < 0.5f && !table.turnActionSent;

    /// <summary>Signs in as a guest, lands in the lobby and waits there; returns the guest's chips.</summary>
    public static async Task<double> SignInAsGuestAsync(HeadlessHost client, TimeSpan patience)
    {
        Assert.True(await client.RunUntilAsync(() => client.Scenes.ActiveSceneName == "Login", patience), "the sign-in screen should appear");
        client.Click("LoginPanel/GUEST");
        Assert.True(await client.RunUntilAsync(() => client.Scenes.ActiveSceneName == "DashBoard" && Shown(client.Find("Playing/Hold'em")), patience),
            "a guest should land in the lobby");
        return GS.Inst!.userinfo.Chips;
    }

    /// <summary>Opens the Hold'em picker, plays its first stake and waits for the seat; returns the buy-in.</summary>
    public static async Task<double> SitAtFirstStakeAsync(HeadlessHost client, TimeSpan patience)
    {
        client.Click("Playing/Hold'em");
        return await PlayFirstStakeAsync(client, "HoldemScreen", patience);
    }

    /// <summary>Plays the first stake of the open picker (the lobby's or the table's) and waits for the seat; returns the buy-in.</summary>
    public static async Task<double> PlayFirstStakeAsync(HeadlessHost client, string picker, TimeSpan patience)
    {
        Assert.True(await client.RunUntilAsync(() => OpenPickerBox(client, picker) is not null, patience), "the picker should open");
        await client.RunUntilAsync(Settling.After(), patience);
        var box = OpenPickerBox(client, picker)!;
        var buyIn = Amount(box.Find("AmountBG")!.GetChild(0).Find("BuyIN/Value")!.RequireComponent<Text>().Content);
        client.Click(box.Find("AmountBG")!.GetChild(0).Find("Play")!);
        Assert.True(await client.RunUntilAsync(() => MatchController.Inst?.LocalSeat is { } seat && seat.userName!.Content == GS.Inst!.userinfo.Name, patience),
            "the server should seat the player and the table show him on his seat");
        return buyIn;
    }

    /// <summary>
    /// A legal choice by the buttons the server offered, careful enough that twenty hands never empty a
    /// short stack: a check when it is free, a small call, now and then the smallest raise, else a fold.
    /// </summary>
    public static async Task ActCarefullyAsync(HeadlessHost client, MatchController table, int turn, TimeSpan patience)
    {
        var chips = Amount(table.userCHips!.Content);
        if (turn % 5 == 4 && Shown(table.tRaise!.Node) && table.raiseSlider!.MinValue <= chips / 4)
        {
            client.Click(table.tRaise.Node);
            Assert.True(await client.RunUntilAsync(() => Math.Abs(table.TurnRaiseSlider!.Position.X - MatchController.SliderOpenX) < 0.5f, patience), "the slider should open");
            client.Click(table.tRaise.Node);
            return;
        }
        var call = Shown(table.tCall!.Node) && Amount(table.tCall.Value!.Content) <= chips / 10;
        var button = Shown(table.tCheck!.Node) ? table.tCheck : call ? table.tCall : table.tFold!;
        client.Click(button.Node);
    }

    /// <summary>How many requests with this code the client has sent so far, by its log of every request.</summary>
    public static int SentCount(HeadlessHost client, string code) =>
        client.Log.Entries.Count(e => e.Message.StartsWith("<color=blue>SEND : </color> : {\"en\":\"" + code + "\"", StringComparison.Ordinal));

    /// <summary>The client's last log lines, for a failure message.</summary>
    public static string LastMessages(HeadlessHost client, int count = 25) =>
        string.Join("\n", client.Log.Entries.TakeLast(count).Select(e => e.Level + " " + (e.Message.Length > 300 ? e.Message[..300] : e.Message)));

    /// <summary>Whether the picker (the lobby's or the table's) shows one of its boxes.</summary>
    public static bool PickerOpen(HeadlessHost client, string picker) => ShownBox(client.Scenes.Find(picker)) is not null;

    static Node? OpenPickerBox(HeadlessHost client, string picker) =>
        ShownBox(client.Scenes.Find(picker) ?? throw new InvalidOperationException(
            $"No node at \"{picker}\" in scene {client.Scenes.ActiveSceneName}; last messages:\n{LastMessages(client, 40)}"));

    /// <summary>A picker shows one box at a time, the one that fits the player's chips.</summary>
    static Node? ShownBox(Node? picker) =>
        picker?.Children.FirstOrDefault(box => box.Name.EndsWith("BG", StringComparison.Ordinal) && Shown(box));
}
