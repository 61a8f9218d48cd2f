/*
 * Drives two headless clients, Ada's and Bob's, through one profile change and checks where it
 * shows. Ada picks a generated PNG and types a new name, and the test waits until her client's own
 * user info holds both values. The picture's address, read at that point, is then the expected
 * sprite name in her header and later at her seat on Bob's table. That comparison works because
 * both clients get a decoder that names sprites after the address they came from.
 */
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Client.Profile;
using Poker.Client.Table;
using Poker.EndToEnd.Tests.Support;
using Poker.Runtime.Core;
using Poker.Runtime.Hosting;
using Poker.Runtime.UI;
using SkiaSharp;

namespace Poker.EndToEnd.Tests.Lobby;

/// <summary>
/// A player renames himself and changes his picture on the profile panel, through the real server's "UN" and
/// "fileUpload1"; the other player, at the table they then share, sees the new name and picture at his seat.
/// </summary>
public sealed class ProfileEndToEndTests() : TwoClientsAtServer("profile", LoopbackServer.PlayersOnly, TimeSpan.FromSeconds(60)), IDisposable
{
    const string Box = ProfilePanel.PanelName + "/BG/";

    readonly string folder = Directory.CreateTempSubdirectory("profile-e2e-").FullName;

    /// <summary>
    /// GS.Inst, MatchController.Inst and the like are static, yet two clients live in this process,
    /// so such reads go through here with the client they are meant for.
    /// </summary>
    static T Seen<T>(HeadlessHost client, Func<T> read) => ClientPair.Seen(client, read);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Headless clients draw nothing; a picture "decodes" to a sprite named after its address, so a seat shows whose picture it holds.</summary>
    sealed class AddressDecoder : IPictureDecoder
    {
        /// <summary>
        /// A PNG has the letter P as its second byte and a JPEG starts with 0xFF; other bytes give
        /// null, so no sprite stands in for an undecodable answer.
        /// </summary>
        public Sprite? Decode(string name, byte[] bytes) => bytes.Length > 8 && bytes[1] == (byte)'P' || bytes[0] == 0xFF ? new Sprite(name, 0, default) : null;
    }

    sealed class OnePicture(string path) : IPicturePicker
    {
        public void Pick(string title, string mimeFilter, Action<string?> picked) => picked(path);
    }

    string Photo()
    {
        var path = Path.Combine(folder, "holiday.png");
        using var bitmap = new SKBitmap(1600, 1000);
        using (var canvas = new SKCanvas(bitmap))
            canvas.Clear(new SKColor(200, 120, 40));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 90);
        File.WriteAllBytes(path, data.ToArray());
        return path;
    }

    [Fact]
    public async Task A_new_name_and_picture_reach_the_header_and_the_other_players_table()
    {
        OutsideServices.For(ada.Engine).Gallery = _ => new OnePicture(Photo());
        // Set on both clients before either signs in, so pictures loaded from the first lobby
        // onwards already become sprites named by address.
        PictureCache.For(ada.Engine).Decoder = new AddressDecoder();
        PictureCache.For(bob.Engine).Decoder = new AddressDecoder();
        await SignIn(ada);
        await SignIn(bob);

        ada.Click("Header/Profile");
        Assert.True(await Until(() => Seen(ada, () => ProfileController.Inst!.IsOpen) && ada.Find(Box).Scale.X > 0.99f), "the profile should open");
        ada.Click(Box + "editName");
        // The spaces around the name are deliberate: the later checks expect "Ada Q", so the name
        // must be trimmed on its way to the server and back.
        Seen(ada, () => ada.Find(Box + "UserNameInputField").RequireComponent<InputField>().Content = "  Ada Q  ");
        ada.Click(Box + "editName");
        ada.Click(Box + "Profile/EditBtn");
        Assert.True(await Until(() => Seen(ada, () => GS.Inst!.userinfo is { Name: "Ada Q", PicUrl.Length: > 0 })), "the server should confirm the name and the picture");
        var picture = Seen(ada, () => GS.Inst!.userinfo.PicUrl!);
        Assert.StartsWith(server.BaseAddress + "pictures/", picture);
        Assert.True(await Until(() => ada.Find("Header/Profile/ProfilePic/pic").RequireComponent<Image>().Sprite?.Name == picture), "the header should show the new picture");
        Assert.Equal("Ada Q", ada.Find("Header/Profile/UserName").RequireComponent<Text>().Content);
        ada.Click(Box + "Close");

        await PlayFirstStake(ada);
        await PlayFirstStake(bob);
        Assert.True(await Until(() => Seen(bob, () => MatchController.Inst?.player_list.Count(s => s.status != "none") == 2)), "Bob's table should show both players");
        // Ada's own seat number is the key for finding her on Bob's table, where the test looks up
        // the same number.
        var adaSeat = Seen(ada, () => MatchController.Inst!.Player_id);
        Assert.True(await Until(() => Seen(bob, () => MatchController.Inst!.GetPlayerSetIndex(adaSeat)!.profilePic!.icon!.Sprite?.Name == picture)),
            "Bob should see Ada's new picture at her seat");
        Assert.Equal("Ada Q", Seen(bob, () => MatchController.Inst!.GetPlayerSetIndex(adaSeat)!.userName!.Content));
    }
}
