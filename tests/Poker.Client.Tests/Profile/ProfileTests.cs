/*
 * Covers the profile figures, name changes and picture uploads, with pictures coming from a
 * picker, a dropped file or the client's own file dialog. A test first calls Open, or SignIn alone
 * when it needs no panel; both build the lobby and swap in the scripted picker and a compressor
 * that works in the test's folder. Open also empties the list of sent messages, so later asserts
 * can compare that list as a whole. HTTP requests stay unanswered until AnswerAll, which lets a
 * test look at the state during an upload.
 */
using System.Text.Json.Nodes;
using Poker.Client.Net;
using Poker.Client.Profile;
using Poker.Client.Tests.Core;
using Poker.Client.Tests.Lobby;
using Poker.Client.Tests.Net;
using Poker.Runtime.UI;
using SkiaSharp;

namespace Poker.Client.Tests.Profile;

/// <summary>The profile panel in the real lobby, with the server, the picture picker and the HTTP side played by the test.</summary>
public sealed class ProfileTests : IDisposable
{
    const string Panel = ProfilePanel.PanelName;
    const string Box = Panel + "/BG/";

    readonly ScriptedHttp http = new();
    readonly ScriptedPicker picker = new();
    /// <summary>
    /// xUnit creates a new instance for each case, so each has its own folder and can count the
    /// files in it.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("profile-test-").FullName;
    /// <summary>
    /// Null until SignIn runs, because the login type differs from test to test; Dispose allows for
    /// a test that stopped before that.
    /// </summary>
    LobbyHarness lobby = null!;

    void SignIn(string loginType = "guest")
    {
        lobby = new LobbyHarness(loginType: loginType, http: http);
        var outside = OutsideServices.For(lobby.Client.Engine);
        // Hands out the same picker each time, so Asked gathers the requests of the whole test.
        // The replacement must happen before the first press of the picture button.
        outside.Gallery = _ => picker;
        outside.Compressor = engine => new PictureCompressor(engine.Dispatcher, Path.Combine(folder, "compressed"));
    }

    public void Dispose()
    {
        // The lobby goes first, since its compressor works inside the folder deleted next.
        lobby?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The figures all differ, so a value shown in the wrong tile fails the test.
    /// </summary>
    static JsonObject Profile(string name = "Guest48213") => new()
    {
        ["name"] = name, ["userId"] = "5f0c8e1a9b3d4c2e7a6b1f09", ["totalHandsWon"] = 12, ["totalHandsLost"] = 30,
        ["totalHandsPlayed"] = 42, ["biggestWin"] = 1250, ["biggestPot"] = 2400, ["bestHand"] = "Full House",
        ["totalTournamentsPlayed"] = 3, ["totalTournamentsWon"] = 1,
    };

    /// <summary>
    /// Opening takes a round trip: the click on the header sends MP, and the panel appears with the
    /// reply. The 0.6 s let it finish opening, and the clearing removes sign-in traffic and the MP
    /// request from the list.
    /// </summary>
    void Open(string loginType = "guest")
    {
        SignIn(loginType);
        lobby.Client.Host.Click("Header/Profile");
        Assert.Contains("""{"en":"MP","data":{}}""", lobby.SentWire);
        lobby.Receive("MP", Profile());
        lobby.Client.Run(0.6);
        lobby.Socket.Sent.Clear();
    }

    InputField NameField => lobby.Find(Box + "UserNameInputField").RequireComponent<InputField>();

    /// <summary>
    /// One button both opens the name field and sends the name; its sprite tells which of the two
    /// the next press will do.
    /// </summary>
    string EditSprite => lobby.Find(Box + "editName").RequireComponent<Image>().SpriteName;

    bool Interactable(string path) => lobby.Find(Box + path).RequireComponent<Button>().Interactable;

    [Fact]
    public void The_profile_reply_opens_the_panel_with_the_players_figures()
    {
        Open();

        Assert.True(lobby.Shown(Panel));
        Assert.Equal("Guest48213", NameField.Content);
        Assert.True(NameField.ReadOnly);
        // Pairs the user id and the eight tiles with the values of Profile in a fixed order; 1250
        // and 2400 must appear with a thousands separator. The cast to string[] is needed because
        // a collection expression has no type of its own to call Select on.
        Assert.Equal(
            ["5f0c8e1a9b3d4c2e7a6b1f09", "12", "30", "42", "1,250", "2,400", "Full House", "3", "1"],
            [lobby.TextAt(Box + "UserID/Value"), .. ((string[])["Won", "Loss", "Played", "BiggestWin", "BiggestPot", "BestHand", "TournamentsPlayed", "TournamentsWon"])
                .Select(tile => lobby.TextAt(Box + tile + "/Value"))]);
    }

    [Fact]
    public void The_first_press_of_the_name_button_only_opens_the_field_and_the_second_sends_the_name()
    {
        Open();

        lobby.Client.Host.Click(Box + "editName");
        Assert.Equal((false, ProfileController.EnterSprite), (NameField.ReadOnly, EditSprite));
        Assert.Empty(lobby.Socket.Sent);

        NameField.Content = "Ada";
        lobby.Client.Host.Click(Box + "editName");

        Assert.Equal((true, ProfileController.EditSprite), (NameField.ReadOnly, EditSprite));
        Assert.Equal(["""{"en":"UN","data":{"name":"Ada"}}"""], lobby.SentWire);
        // The click on Header/Profile in Open also made a sound, so three are recorded and one is
        // taken off.
        Assert.Equal(2, lobby.ClicksPlayed.Count() - 1);
    }

    [Fact]
    public void Enter_in_the_open_name_field_sends_the_name()
    {
        Open();
        lobby.Client.Host.Click(Box + "editName");
        // Emptied first, otherwise the typed text would join the name already in the field.
        NameField.Content = "";
        lobby.Client.Host.Type("Bo Q");
        lobby.Client.Host.PressKey(Poker.Runtime.Input.Key.Enter);
        lobby.Client.Host.Step();

        Assert.Equal(["""{"en":"UN","data":{"name":"Bo Q"}}"""], lobby.SentWire);
        Assert.Equal(ProfileController.EditSprite, EditSprite);
    }

    /// <summary>
    /// UN confirms the new name, while POP refuses it and the field has to return to Guest48213,
    /// the name from the MP reply.
    /// </summary>
    [Theory]
    [InlineData("UN", "Ada Q")]
    [InlineData("POP", "Guest48213")]
    public void The_field_shows_the_name_the_server_holds_once_it_answers(string answer, string shown)
    {
        Open();
        lobby.Client.Host.Click(Box + "editName");
        NameField.Content = "Ada Q";
        lobby.Client.Host.Click(Box + "editName");
        // Overwrites the field after sending, so the name expected below can only come from the
        // handling of the answer.
        NameField.Content = "typed meanwhile";

        if (answer == "UN")
            lobby.Receive("UN", new JsonObject { ["name"] = "Ada Q" });
        else
            lobby.Socket.ReceiveRaw("""{"en":"POP","data":{},"errorCode":1103,"msg":"Name should be 3 to 12 characters long."}""");
        lobby.Client.Host.Step();

        Assert.Equal(shown, NameField.Content);
        Assert.Equal(answer == "POP", lobby.Shown("AlertPopup"));
    }

    /// <summary>
    /// Each row has either a name to send or an alert, never both. The limits are tried from both
    /// sides: 3 and 12 characters pass, 2 and 13 fail. Outer spaces go before counting, so "  Zoe
    /// " counts as 3, and a name of spaces alone gets the text for an empty name, not the one for a
    /// wrong length.
    /// </summary>
    public static TheoryData<string, string?, string?> Names => new()
    {
        // typed, name sent, alert shown
        { "Ada", "Ada", null },
        { "Twelve_chars", "Twelve_chars", null },
        { "  Zoe  ", "Zoe", null },
        // Thirteen code units as typed, twelve letters once the accent joins its letter, as the server counts.
        { "Ame\u0301lie_Roses", "Amélie_Roses", null },
        { "Al", null, ProfileController.NameLengthText },
        { "Thirteen_chrs", null, ProfileController.NameLengthText },
        { "", null, ProfileController.EmptyNameText },
        { "   ", null, ProfileController.EmptyNameText },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_of_3_to_12_characters_is_sent_and_any_other_shows_why_not(string typed, string? sent, string? alert)
    {
        Open();
        lobby.Client.Host.Click(Box + "editName");
        NameField.Content = typed;

        lobby.Client.Host.Click(Box + "editName");

        if (sent is not null)
        {
            // The expected text is built with JsonObject instead of written out, because
            // ToJsonString escapes the accented letter.
            Assert.Equal([new JsonObject { ["en"] = "UN", ["data"] = new JsonObject { ["name"] = sent } }.ToJsonString()], lobby.SentWire);
            Assert.False(lobby.Shown(Box + "NameAlert"));
            return;
        }
        Assert.Empty(lobby.Socket.Sent);
        Assert.True(lobby.Shown(Box + "NameAlert"));
        Assert.Equal(alert, lobby.TextAt(Box + "NameAlert/Message"));
        // After a refusal the field stays open, so the player can correct the name without
        // pressing edit again.
        Assert.False(NameField.ReadOnly);

        lobby.Client.Host.Click(Box + "NameAlert/Okay");
        Assert.False(lobby.Shown(Box + "NameAlert"));
    }

    [Theory]
    [InlineData("guest", true)]
    [InlineData("apple", true)]
    [InlineData("FB", false)]
    [InlineData("google", false)]
    public void Only_guest_and_apple_players_may_change_name_and_picture(string loginType, bool editable)
    {
        Open(loginType);

        Assert.Equal((editable, editable), (Interactable("editName"), Interactable("Profile/EditBtn")));

        // The click is made even where the button is disabled, to show that the picker is then not
        // asked at all.
        lobby.Client.Host.Click(Box + "Profile/EditBtn");
        Assert.Equal(editable ? 1 : 0, picker.Asked.Count);
    }

    /// <summary>
    /// The side sent is the shorter side of the picture, but at most 512: 2000 x 1200 has a shorter
    /// side of 1200 and ends at 512, while 200 x 100 becomes 100 x 100 and is not enlarged.
    /// </summary>
    public static TheoryData<string, int, int, int, int> LargePictures => new()
    {
        // file, width, height, expected width, expected height
        { "wide.png", 2000, 1200, 512, 512 },
        // Above the server's 4096 pixels a side: scaled like any other, never refused.
        { "camera.jpg", 4800, 6400, 512, 512 },
        { "small.png", 200, 100, 100, 100 },
    };

    [Theory]
    [MemberData(nameof(LargePictures))]
    public async Task A_picked_picture_is_cut_square_scaled_down_and_sent_with_the_upload_token(string file, int width, int height, int sentWidth, int sentHeight)
    {
        Open();
        var path = WritePicture(file, width, height);
        picker.Answer = path;

        lobby.Client.Host.Click(Box + "Profile/EditBtn");
        // The picture is prepared asynchronously, so the client is kept running until a request
        // appears, for at most 20 s.
        Assert.True(await lobby.Client.Host.RunUntilAsync(() => http.Posts.Count > 0, TimeSpan.FromSeconds(20)));

        var (request, parts, bearer) = http.Posts.Single();
        Assert.Equal((ClientHarness.BaseUrl + "fileUpload1", ClientHarness.UploadToken), (request.Url, bearer));
        // The order of the parts is checked too: the player's id comes first, the file second.
        Assert.Equal(("id", "5f0c8e1a9b3d4c2e7a6b1f09"), (parts[0].Name, System.Text.Encoding.UTF8.GetString(parts[0].Content)));
        Assert.Equal(("file1", "uploadedimage"), (parts[1].Name, parts[1].FileName));
        using var sent = SKBitmap.Decode(parts[1].Content);
        Assert.Equal((sentWidth, sentHeight), (sent.Width, sent.Height));
        // The middle of the picture stays in the middle: the gold disc drawn there.
        var middle = sent.GetPixel(sent.Width / 2, sent.Height / 2);
        // Gold is 255, 215, 0, and the bounds leave room for JPEG loss and scaling. The background
        // of 30, 90, 160 misses all three, so a cut away from the middle would show.
        Assert.True(middle.Red > 200 && middle.Green > 170 && middle.Blue < 90, $"the middle reads {middle}");
        Assert.True(File.Exists(path), "the player's own file stays where it was");
        // Checked while the upload is still unanswered: the compressed copy must already be gone
        // by then.
        Assert.Empty(Directory.GetFiles(Path.Combine(folder, "compressed")));
        Assert.Equal(ProfileController.UploadingText, lobby.TextAt(Box + "Profile/PictureStatus"));

        // The server answers twice with the same path, over HTTP and as an UP message; afterwards
        // the status text is empty and the client has requested the picture from the base address
        // plus that path.
        http.AnswerAll(200, """{"path":"pictures/ab.png"}""");
        lobby.Receive("UP", new JsonObject { ["path"] = "pictures/ab.png" });
        lobby.Client.Run(0.2);
        Assert.Equal("", lobby.TextAt(Box + "Profile/PictureStatus"));
        Assert.Contains(http.Requests, r => r.Url == ClientHarness.BaseUrl + "pictures/ab.png");
    }

    [Fact]
    public async Task A_refused_upload_or_a_file_that_is_no_picture_says_so_and_keeps_the_old_picture()
    {
        Open();
        var notes = Path.Combine(folder, "notes.png");
        // A picture by its name but plain text inside, so the extension alone must not let it
        // through.
        File.WriteAllText(notes, "not a picture");
        picker.Answer = notes;
        lobby.Client.Host.Click(Box + "Profile/EditBtn");
        Assert.True(await lobby.Client.Host.RunUntilAsync(() => lobby.TextAt(Box + "Profile/PictureStatus") == ProfileController.NotAPictureText, TimeSpan.FromSeconds(20)));
        Assert.Empty(http.Posts);

        // Continues in the same lobby, so the rejected file must not block the next pick.
        picker.Answer = WritePicture("ok.png", 64, 64);
        lobby.Client.Host.Click(Box + "Profile/EditBtn");
        Assert.True(await lobby.Client.Host.RunUntilAsync(() => http.Posts.Count > 0, TimeSpan.FromSeconds(20)));
        http.AnswerAll(413, "");
        lobby.Client.Run(0.1);

        Assert.Equal(ProfileController.UploadFailedText, lobby.TextAt(Box + "Profile/PictureStatus"));
        Assert.Contains(lobby.Client.Log.Entries, e => e.Message.StartsWith("Error: HTTP 413", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("open", "guest", true)]
    [InlineData("closed", "guest", false)]
    [InlineData("open", "FB", false)]
    public async Task A_picture_dropped_onto_the_window_goes_to_the_profile_only_while_it_is_open_for_editing(string panel, string loginType, bool uploaded)
    {
        Open(loginType);
        if (panel == "closed")
        {
            lobby.Client.Host.Click(Box + "Close");
            lobby.Client.Run(0.3);
        }

        lobby.Client.Engine.Input.DropFiles([WritePicture("dropped.png", 900, 900)]);
        // The result is not asserted, because running out of time is the expected end where
        // nothing may be uploaded; those cases wait 1 s instead of 20.
        await lobby.Client.Host.RunUntilAsync(() => http.Posts.Count > 0, TimeSpan.FromSeconds(uploaded ? 20 : 1));

        Assert.Equal(uploaded ? 1 : 0, http.Posts.Count);
    }

    [Fact]
    public void The_file_dialog_walks_folders_and_offers_only_pictures()
    {
        // The dialog is built directly on the engine below, so the profile panel is not needed.
        SignIn();
        Directory.CreateDirectory(Path.Combine(folder, "Holidays"));
        Directory.CreateDirectory(Path.Combine(folder, ".cache"));
        // The upper-case extension checks that letter case does not matter. The names that begin
        // with a dot and the text file must stay out of the lists.
        var beach = WritePicture(Path.Combine("Holidays", "beach.JPG"), 40, 30);
        File.WriteAllText(Path.Combine(folder, "Holidays", "notes.txt"), "");
        File.WriteAllText(Path.Combine(folder, "Holidays", ".hidden.png"), "");
        // Neither null nor a path, so a callback that never ran cannot pass for a cancel or a
        // choice.
        string? picked = "none yet";
        new PictureFileDialog(lobby.Client.Engine, () => folder).Pick("Select a PNG image", "image/*", path => picked = path);
        lobby.Client.Run(0.1);

        const string Rows = PictureFileDialog.NodeName + "/BG/Scroll View/Content";
        // Looks the rows up anew at each call, because entering a folder changes them.
        string[] RowNames() => [.. lobby.Client.Engine.Scenes.Persistent.Find(Rows)!.Children.Select(row => row.Name)];
        Assert.Equal([PictureFileDialog.UpRow, "Holidays"], RowNames());

        lobby.Client.Host.Click(lobby.Client.Engine.Scenes.Persistent.Find(Rows + "/Holidays")!);
        Assert.Equal([PictureFileDialog.UpRow, "beach.JPG"], RowNames());

        lobby.Client.Host.Click(lobby.Client.Engine.Scenes.Persistent.Find(Rows + "/beach.JPG")!);
        Assert.Equal(beach, picked);
        Assert.Null(lobby.Client.Engine.Scenes.Persistent.Find(PictureFileDialog.NodeName));

        new PictureFileDialog(lobby.Client.Engine, () => folder).Pick("Select a PNG image", "image/*", path => picked = path);
        lobby.Client.Run(0.1);
        lobby.Client.Host.Click(lobby.Client.Engine.Scenes.Persistent.Find(PictureFileDialog.NodeName + "/BG/Cancel")!);
        // The variable still held the path of the first choice, so null shows that Cancel did call
        // back.
        Assert.Null(picked);
    }

    /// <summary>
    /// Draws a centred disc whose radius is a third of the shorter side, so the square cut leaves
    /// it whole: for 2000 x 1200 the radius is 400 inside a square of 1200. JPEG has no alpha
    /// channel, so only PNG files get a half-transparent background.
    /// </summary>
    string WritePicture(string name, int width, int height)
    {
        var path = Path.Combine(folder, name);
        var jpeg = name.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase);
        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, jpeg ? SKAlphaType.Opaque : SKAlphaType.Premul);
        // The canvas is disposed before encoding, so that the drawing is finished in the bitmap.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor(30, 90, 160, jpeg ? (byte)255 : (byte)200));
            using var paint = new SKPaint { Color = SKColors.Gold };
            canvas.DrawCircle(width / 2f, height / 2f, Math.Min(width, height) / 3f, paint);
        }
        using var data = bitmap.Encode(jpeg ? SKEncodedImageFormat.Jpeg : SKEncodedImageFormat.Png, 90);
        File.WriteAllBytes(path, data.ToArray());
        return path;
    }

    /// <summary>The player's choice in the picture picker, decided by the test.</summary>
    sealed class ScriptedPicker : IPicturePicker
    {
        public string? Answer { get; set; }
        public List<string> Asked { get; } = [];

        public void Pick(string title, string mimeFilter, Action<string?> picked)
        {
            Asked.Add(title + " " + mimeFilter);
            // Answers within the call itself. Null, the initial Answer, means that the player
            // chose nothing, as Cancel does in the file dialog.
            picked(Answer);
        }
    }
}
