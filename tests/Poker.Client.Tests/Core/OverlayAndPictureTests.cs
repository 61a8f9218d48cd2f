/*
 * Exercises the VuzeLoading overlay and the IMGLoader avatars in a headless client. The overlay
 * tests launch the real start-up and reach the overlay through Inst, while the picture tests build
 * two avatars with PictureScene. Downloads wait in the scripted HTTP side until a test answers or
 * fails them, and time is moved on with Step and Run, so each retry can be placed exactly.
 */
using System.Numerics;
using Poker.Client.Core;
using Poker.Client.Tests.Net;
using Poker.Runtime.Core;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Tests.Core;

public sealed class OverlayAndPictureTests : IDisposable
{
    private const string Face = "http://game.test/pictures/ab12.png";
    private readonly CoreHost client = new();

    public void Dispose() => client.Dispose();

    [Fact]
    public void The_overlay_shows_the_last_text_until_closed_and_turns_its_spinner_clockwise()
    {
        client.Launch(new ClientSettings());
        var overlay = VuzeLoading.Inst!;
        Assert.False(overlay.IsShown);

        overlay.OpenLoadingScreen("Please wait..");
        overlay.OpenLoadingScreen("Joining table");
        // Scale is what shows and hides the overlay: one here, zero after closing.
        Assert.Equal(Vector2.One, overlay.Node.Scale);
        Assert.Equal("Joining table", overlay.text!.Content);
        Assert.Contains("Joining table", client.Host.DrawnText());

        var angle = overlay.LoaderImage!.Node.RotationZ;
        client.Host.Step(3);
        // Three frames lower the angle by 15, which is 5 degrees a frame; a falling RotationZ is a
        // clockwise turn.
        Assert.Equal(angle - 15, overlay.LoaderImage.Node.RotationZ, 3);

        overlay.CloseLoadingScreen();
        overlay.CloseLoadingScreen();
        Assert.Equal(Vector2.Zero, overlay.Node.Scale);
        Assert.DoesNotContain("Joining table", client.Host.DrawnText());
    }

    [Fact]
    public void While_shown_the_overlay_keeps_clicks_from_the_screen_below()
    {
        client.Launch(new ClientSettings());
        var clicks = 0;
        // The scene is loaded after the launch, so the overlay must outlive a scene change to
        // cover this button.
        client.Load("Below", root =>
        {
            var play = root.CreateChild("Play").Place(0, 0, 300, 80);
            play.AddComponent<Image>();
            play.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        });

        VuzeLoading.Inst!.OpenLoadingScreen("Please wait..");
        client.Host.Click("Play");
        Assert.Equal(0, clicks);

        VuzeLoading.Inst.CloseLoadingScreen();
        // The same click now gets through, which proves that the zero above came from the overlay
        // and not from a click that missed the button.
        client.Host.Click("Play");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_overlay_opens_by_itself_when_configured_to()
    {
        client.Launch(new ClientSettings { OpenScreenFromDashboard = true });
        Assert.True(VuzeLoading.Inst!.IsShown);
        Assert.Equal("Please wait..", VuzeLoading.Inst.text!.Content);
        // The overlay's own flag is already cleared by the time it is shown, although the setting
        // passed to the launch was true.
        Assert.False(VuzeLoading.Inst.OpenScreenFromDashboard);
    }

    [Fact]
    public void A_picture_keeps_its_stock_avatar_through_failed_downloads_then_shows_the_download()
    {
        var (loader, _) = PictureScene();
        var stock = loader.icon!.Sprite;

        loader.LoadIMG(Face, offline: false);
        Assert.True(loader.preloader!.Enabled);
        client.Http.AnswerAll(404, "missing");
        // Half an interval after the failure there is still one request. The further 0.6 makes 1.1
        // intervals, just past the delay, and brings the second.
        client.Run(IMGLoader.RetrySeconds * 0.5);
        Assert.Single(client.Http.To(Face));
        client.Run(IMGLoader.RetrySeconds * 0.6);
        Assert.Equal(2, client.Http.To(Face).Count());
        // This failure has no HTTP status, unlike the 404 before it, yet it is retried after the
        // same delay.
        client.Http.FailAll("connection refused");
        client.Run(IMGLoader.RetrySeconds * 1.1);
        Assert.Equal(3, client.Http.To(Face).Count());
        Assert.Same(stock, loader.icon.Sprite);
        Assert.False(loader.isLoaded);

        client.Http.AnswerAll(200, FakePictures.Png);
        client.Host.Step();
        Assert.True(loader.isLoaded);
        // The fake decoder names a sprite after the name it is given, so this match shows that the
        // loader decodes under the picture's address and that the icon is that download.
        Assert.Equal(Face, loader.icon.Sprite!.Name);
        Assert.False(loader.preloader.Enabled);
    }

    [Fact]
    public void A_face_already_downloaded_is_shown_from_the_cache()
    {
        var (first, second) = PictureScene();
        first.LoadIMG(Face, offline: false);
        client.Http.AnswerAll(200, FakePictures.Png);
        client.Host.Step();

        second.LoadIMG(Face, offline: false);
        // No frame is stepped after the second call, so the cached sprite has to be set within
        // LoadIMG itself. Both avatars share one Sprite instance.
        Assert.Single(client.Http.To(Face));
        Assert.Same(first.icon!.Sprite, second.icon!.Sprite);
        Assert.True(second.isLoaded);
    }

    [Theory]
    [InlineData("offline")]
    [InlineData("disabled")]
    [InlineData("not an address")]
    public void A_picture_that_cannot_be_fetched_starts_no_download_and_keeps_its_avatar(string why)
    {
        var (loader, _) = PictureScene();
        var stock = loader.icon!.Sprite;
        // Each row breaks one condition and leaves the others good: the offline flag, the
        // component being enabled, or an address that is absolute.
        if (why == "disabled")
            loader.Enabled = false;

        loader.LoadIMG(why == "not an address" ? "pictures/ab12.png" : Face, offline: why == "offline");
        // Waiting two retry intervals also catches a download that would start late instead of at
        // once.
        client.Run(IMGLoader.RetrySeconds * 2);

        Assert.Empty(client.Http.Requests);
        Assert.Same(stock, loader.icon.Sprite);
        Assert.False(loader.preloader!.Enabled);
    }

    [Fact]
    public void An_answer_that_is_not_a_picture_leaves_the_avatar_and_is_not_asked_again()
    {
        var (loader, _) = PictureScene();
        var stock = loader.icon!.Sprite;
        loader.LoadIMG(Face, offline: false);
        // The request succeeds but the decoder returns null for this body. Unlike a 404, that is
        // final: two intervals later there is still one request.
        client.Http.AnswerAll(200, "<html>login</html>");
        client.Run(IMGLoader.RetrySeconds * 2);

        Assert.Single(client.Http.To(Face));
        Assert.Same(stock, loader.icon.Sprite);
        Assert.False(loader.isLoaded);
    }

    [Fact]
    public void A_built_in_picture_wins_over_a_download_still_running()
    {
        var (loader, _) = PictureScene();
        loader.LoadIMG(Face, offline: false);
        var seatPicture = new Sprite("avatar_3", 3, new RectF(0, 0, 10, 10));
        // The sprite overload takes effect while the request is still waiting. The answer that
        // follows must neither replace the icon nor set isLoaded.
        loader.LoadIMG(seatPicture);
        client.Http.AnswerAll(200, FakePictures.Png);
        client.Host.Step();

        Assert.Same(seatPicture, loader.icon!.Sprite);
        Assert.False(loader.isLoaded);
    }

    /// <summary>Two avatars with spinners, and a decoder that knows the test's "PNG" bytes.</summary>
    private (IMGLoader First, IMGLoader Second) PictureScene()
    {
        // The decoder belongs to this host's engine and has to be in place before a download is
        // answered, since the test bytes are no real picture.
        PictureCache.For(client.Host.Engine).Decoder = new FakePictures();
        IMGLoader Avatar(Node root, string name)
        {
            var node = root.CreateChild(name);
            node.AddComponent<Image>().Sprite = new Sprite("avatar_1", 1, new RectF(0, 0, 10, 10));
            var loader = node.AddComponent<IMGLoader>();
            loader.preloader = node.CreateChild("Spinner").AddComponent<Image>();
            loader.preloader.Enabled = false;
            return loader;
        }
        // The scene builder fills these while Load runs, so both are set by the time they are
        // returned.
        IMGLoader? first = null, second = null;
        client.Load("Pictures", root =>
        {
            first = Avatar(root, "Seat1");
            second = Avatar(root, "Seat2");
        });
        return (first!, second!);
    }

    private sealed class FakePictures : IPictureDecoder
    {
        /// <summary>
        /// Decode compares only the first four bytes; the rest are filler.
        /// </summary>
        public static readonly byte[] Png = [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3];

        public Sprite? Decode(string name, byte[] bytes) =>
            bytes.AsSpan().StartsWith(Png.AsSpan(0, 4)) ? new Sprite(name, 100, new RectF(0, 0, 64, 64)) : null;
    }
}
