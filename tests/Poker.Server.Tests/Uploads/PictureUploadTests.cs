/*
 * Uploads pictures over HTTP as freshly signed-up guests and checks the answer, the push on the
 * player's socket, the files on disk and what is served back. UploadAsync sends a player's own
 * token and id, while PostAsync lets a test choose each of them, which the refusal cases need.
 * Signing up again with the same device id reads back the picture the server now holds for that
 * player. The test class shares a single server, so tests use new device ids and compare stored
 * files before and after instead of expecting an empty folder.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using Poker.Server.Tests.SignUp;
using Poker.Server.Tests.Support;
using static Poker.Server.Tests.SignUp.ClientSignUps;

namespace Poker.Server.Tests.Uploads;

/// <summary>
/// xUnit creates one SignUpServer for the class and runs the tests of a class one after another.
/// The before and after comparison of stored files relies on that: a parallel upload would change
/// the list.
/// </summary>
public sealed class PictureUploadTests(SignUpServer server) : IClassFixture<SignUpServer>
{
    [Fact]
    public async Task A_png_is_stored_pushed_served_and_shown_in_later_sign_ups_and_a_jpeg_then_replaces_it()
    {
        var device = NewDeviceId();
        var (socket, player) = await server.SignUpAsync(Guest(device));
        // Holds the socket open until the test ends, since the UP push arrives on it.
        await using var _ = socket;
        var png = TestPictures.Png(64, 48);

        using var answer = await UploadAsync(player, png, "uploadedimage");
        var path = (await answer.Content.ReadFromJsonAsync<JsonObject>())!["path"]!.GetValue<string>();
        var pushed = await socket.WaitForResAsync("UP");
        using var served = await server.Http.GetAsync(path);
        // Has to come before the second upload, as it must report the PNG's address and not that
        // of its replacement.
        var again = await server.SignUpAndCloseAsync(Guest(device));

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        // The name is 32 lower-case hex digits and takes nothing from the "uploadedimage" that was
        // sent, not even the missing extension.
        Assert.Matches("^pictures/[0-9a-f]{32}\\.png$", path);
        Assert.Equal(path, pushed["data"]!["path"]!.GetValue<string>());
        Assert.Equal("image/png", served.Content.Headers.ContentType?.MediaType);
        // Compares pixels instead of bytes, because the server encodes the picture anew and the
        // files may differ while the image is the same.
        Assert.Equal(TestPictures.Decode(png), TestPictures.Decode(await served.Content.ReadAsByteArrayAsync()), PictureComparer);
        // The sign-up answer gives an absolute address, whereas the upload answer and the push
        // give a path relative to the server.
        Assert.Equal(new Uri(server.Server.BaseAddress, path).ToString(), again["image"]!.GetValue<string>());

        // A JPEG is sent under a .png name, and UploadClient labels the part image/png as well.
        // The .jpg path and image/jpeg type expected below show that the content decides.
        using var replaced = await UploadAsync(player, TestPictures.Jpeg(120, 90), "photo.png");
        var jpegPath = (await replaced.Content.ReadFromJsonAsync<JsonObject>())!["path"]!.GetValue<string>();
        using var jpeg = await server.Http.GetAsync(jpegPath);
        // Fetched after the replacement: the earlier PNG was served above, so a 404 now means that
        // it went away with the new upload.
        using var old = await server.Http.GetAsync(path);

        Assert.Matches("^pictures/[0-9a-f]{32}\\.jpg$", jpegPath);
        Assert.Equal("image/jpeg", jpeg.Content.Headers.ContentType?.MediaType);
        Assert.Equal(HttpStatusCode.NotFound, old.StatusCode);
    }

    /// <summary>
    /// Cases are names because their tokens and ids exist only once the test has signed up its
    /// players. Each name needs an arm of the same text in the switch below, or the test throws.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> Refusals => new()
    {
        { "text file renamed to png", HttpStatusCode.UnsupportedMediaType },
        { "png header on a truncated file", HttpStatusCode.UnsupportedMediaType },
        { "picture wider than the limit", HttpStatusCode.UnsupportedMediaType },
        { "png header then random bytes", HttpStatusCode.UnsupportedMediaType },
        { "jpeg headers then random bytes", HttpStatusCode.UnsupportedMediaType },
        { "jpeg of too many scans", HttpStatusCode.UnsupportedMediaType },
        { "path in the file name", HttpStatusCode.BadRequest },
        { "windows path in the file name", HttpStatusCode.BadRequest },
        { "picture over the size limit", HttpStatusCode.RequestEntityTooLarge },
        { "body far over the size limit", HttpStatusCode.RequestEntityTooLarge },
        { "no token", HttpStatusCode.Unauthorized },
        { "forged token", HttpStatusCode.Unauthorized },
        { "provider access token", HttpStatusCode.Unauthorized },
        { "another player's id", HttpStatusCode.Forbidden },
        { "no file part", HttpStatusCode.BadRequest },
        { "form cut off in the picture", HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_upload_changes_nothing(string refusal, HttpStatusCode expected)
    {
        var device = NewDeviceId();
        var (socket, player) = await server.SignUpAsync(Guest(device));
        await using var _ = socket;
        var other = await server.SignUpAndCloseAsync(Guest(NewDeviceId()));
        var grant = await server.AuthorizeAsync("google");
        var token = player["uploadToken"]!.GetValue<string>();
        var id = player["_id"]!.GetValue<string>();
        var png = TestPictures.Png(8, 8);
        // Taken after the sign-ups and just before the upload, so any difference later comes from
        // the refused request.
        var storedBefore = StoredFiles();

        // Apart from the token, id and file name cases, it is the body that is wrong. The first 16
        // bytes of a PNG are its 8-byte signature plus the length and type of the header chunk, so
        // no dimensions follow. The 5000 by 1 picture is tiny in bytes but too wide. Cutting 60
        // bytes removes the 44-byte closing boundary and the last 16 bytes of the picture.
        using var answer = refusal switch
        {
            "text file renamed to png" => await PostAsync(token, id, Encoding.UTF8.GetBytes("just some text, honestly"), "avatar.png"),
            "png header on a truncated file" => await PostAsync(token, id, png[..16], "avatar.png"),
            "picture wider than the limit" => await PostAsync(token, id, TestPictures.Png(5000, 1), "avatar.png"),
            "png header then random bytes" => await PostAsync(token, id, TestPictures.PngHeaderThenNoise(8, 8, 4096), "avatar.png"),
            "jpeg headers then random bytes" => await PostAsync(token, id, TestPictures.JpegHeadersThenNoise(8, 8, 4096), "avatar.jpg"),
            "jpeg of too many scans" => await PostAsync(token, id, TestPictures.JpegWithScans(8, 8, 100), "avatar.jpg"),
            "path in the file name" => await PostAsync(token, id, png, "../../poker.db"),
            "windows path in the file name" => await PostAsync(token, id, png, "..\\..\\avatar.png"),
            "picture over the size limit" => await PostAsync(token, id, [.. png, .. new byte[SignUpServer.MaxPictureBytes]], "avatar.png"),
            "body far over the size limit" => await PostAsync(token, id, [.. png, .. new byte[4 * SignUpServer.MaxPictureBytes]], "avatar.png"),
            "no token" => await PostAsync(null, id, png, "avatar.png"),
            "forged token" => await PostAsync(ForgedUploadToken(token), id, png, "avatar.png"),
            "provider access token" => await PostAsync(grant.AccessToken, id, png, "avatar.png"),
            "another player's id" => await PostAsync(token, other["_id"]!.GetValue<string>(), png, "avatar.png"),
            "no file part" => await PostAsync(token, id, null, "avatar.png"),
            "form cut off in the picture" => await UploadClient.PostCutAsync(server.Http, token, id, png, cutBytes: 60),
            _ => throw new ArgumentOutOfRangeException(nameof(refusal)),
        };

        Assert.Equal(expected, answer.StatusCode);
        Assert.Equal("", (await server.SignUpAndCloseAsync(Guest(device)))["image"]!.GetValue<string>());
        Assert.Equal(storedBefore, StoredFiles());
        // HasReceived looks without waiting, so it comes last, after another sign-up has given a
        // wrongly sent push time to arrive.
        Assert.False(socket.HasReceived("UP"));
    }

    /// <summary>
    /// The slash is escaped as %2F because HttpClient would resolve a plain "pictures/../poker.db"
    /// to "poker.db" before sending. The others are a wrong extension, a well-formed name that was
    /// not stored, upper-case digits, and a trailing line feed, which a .NET pattern ending in $
    /// would let through.
    /// </summary>
    [Theory]
    [InlineData("pictures/..%2Fpoker.db")]
    [InlineData("pictures/%2E%2E%2Fidentity-signing.key")]
    [InlineData("pictures/0123456789abcdef0123456789abcdef.txt")]
    [InlineData("pictures/0123456789abcdef0123456789abcdef.png")]
    [InlineData("pictures/0123456789ABCDEF0123456789ABCDEF.png")]
    [InlineData("pictures/0123456789abcdef0123456789abcdef.png%0A")]
    public async Task Only_stored_pictures_are_served(string path)
    {
        using var answer = await server.Http.GetAsync(path);

        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
    }

    /// <summary>
    /// What was stored is the picture encoded anew, not the bytes sent: the upload is served as a picture the
    /// server decoded whole, pixel for pixel the same for a PNG, and of the same size for a JPEG, whose
    /// re-encoding is lossy.
    /// </summary>
    [Fact]
    public async Task A_jpeg_is_stored_as_the_server_encoded_it()
    {
        var (socket, player) = await server.SignUpAsync(Guest(NewDeviceId()));
        await using var _ = socket;
        // Decoders stop at the JPEG's end marker, so this still opens as a picture, but a server
        // that stored the bytes as sent would serve the text back.
        byte[] jpeg = [.. TestPictures.Jpeg(40, 30), .. "trailing text after the picture"u8.ToArray()];

        using var answer = await UploadAsync(player, jpeg, "me.jpg");
        var path = (await answer.Content.ReadFromJsonAsync<JsonObject>())!["path"]!.GetValue<string>();
        var served = await server.Http.GetByteArrayAsync(path);

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.NotEqual(jpeg, served);
        // ASCII decoding turns other bytes into question marks, so binary data can be searched for
        // the text without failing.
        Assert.DoesNotContain("trailing text", Encoding.ASCII.GetString(served));
        var (width, height, _) = TestPictures.Decode(served);
        Assert.Equal((40, 30), (width, height));
    }

    /// <summary>
    /// Tuple equality would compare the pixel arrays by reference, and two decodes never share an
    /// array. The hash covers just the size, which is enough: equal pictures have equal sizes.
    /// </summary>
    private static readonly IEqualityComparer<(int Width, int Height, SkiaSharp.SKColor[] Pixels)> PictureComparer =
        EqualityComparer<(int Width, int Height, SkiaSharp.SKColor[] Pixels)>.Create(
            (a, b) => a.Width == b.Width && a.Height == b.Height && a.Pixels.SequenceEqual(b.Pixels),
            picture => HashCode.Combine(picture.Width, picture.Height));

    // Tests of this class share one server, so a refused upload is checked for adding no file at all.
    private string[] StoredFiles()
    {
        // The folder may not exist before a first upload, which counts as no files. Sorting
        // matters because GetFiles promises no order and the lists are compared position by
        // position.
        var folder = Path.Combine(server.Server.DataFolder, "pictures");
        return Directory.Exists(folder) ? [.. Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order()] : [];
    }

    private Task<HttpResponseMessage> UploadAsync(JsonObject player, byte[] picture, string fileName) =>
        PostAsync(player["uploadToken"]!.GetValue<string>(), player["_id"]!.GetValue<string>(), picture, fileName);

    /// <summary>
    /// A null token sends no Authorization header and a null picture leaves out the file part,
    /// which the "no token" and "no file part" cases use.
    /// </summary>
    private Task<HttpResponseMessage> PostAsync(string? token, string id, byte[]? picture, string fileName) =>
        UploadClient.PostAsync(server.Http, token, id, picture, fileName);

    /// <summary>
    /// Expects three parts separated by dots and alters just the signature, leaving the claims
    /// genuine: "h.p.Axyz" becomes "h.p.Bxyz", and "h.p.kxyz" becomes "h.p.Axyz". The first
    /// character is changed because the last one of a base64url text can carry unused bits, so
    /// changing it might decode to the same signature.
    /// </summary>
    private static string ForgedUploadToken(string genuine)
    {
        var parts = genuine.Split('.');
        var signature = parts[2].ToCharArray();
        signature[0] = signature[0] == 'A' ? 'B' : 'A';
        return $"{parts[0]}.{parts[1]}.{new string(signature)}";
    }
}
