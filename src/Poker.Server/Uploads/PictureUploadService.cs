using System.Text.Json.Nodes;
using Microsoft.Extensions.Options;
using Poker.Server.Accounts;
using Poker.Server.Protocol;

namespace Poker.Server.Uploads;

/// <summary>What an upload came to: the picture's relative path, or the HTTP status and reason it was refused.</summary>
public sealed record UploadResult(string? Path, int StatusCode, string? Error)
{
    public static UploadResult Refused(int statusCode, string error) => new(null, statusCode, error);
}

/// <summary>Checks an uploaded picture, stores it (encoded anew) as the account's picture and tells the player's sockets.</summary>
public sealed class PictureUploadService(
    PictureStore pictures,
    IAccountStore accounts,
    IPlayerPush push,
    PlayerSnapshots snapshots,
    PictureReencoder reencoder,
    IOptions<UploadOptions> options,
    ILogger<PictureUploadService> logger)
{
    public async Task<UploadResult> StoreAsync(string accountId, IFormFile file, CancellationToken cancellationToken)
    {
        if (!IsPlainFileName(file.FileName))
            return UploadResult.Refused(StatusCodes.Status400BadRequest, "file name must not contain a path");
        if (file.Length > options.Value.MaxPictureBytes)
            return UploadResult.Refused(StatusCodes.Status413PayloadTooLarge, "picture too large");

        var bytes = new byte[file.Length];
        await using (var stream = file.OpenReadStream())
            await stream.ReadExactlyAsync(bytes, cancellationToken);

        var format = PictureFormat.Sniff(bytes);
        if (format is null)
            return UploadResult.Refused(StatusCodes.Status415UnsupportedMediaType, "not a PNG or JPEG picture");
        var maxSide = options.Value.MaxPictureSide;
        if (format.Width > maxSide || format.Height > maxSide)
            return UploadResult.Refused(StatusCodes.Status415UnsupportedMediaType, $"picture larger than {maxSide} pixels a side");

        var picture = await reencoder.ReencodeAsync(bytes, format, cancellationToken);
        if (picture is null)
            return UploadResult.Refused(StatusCodes.Status415UnsupportedMediaType, "picture does not decode");

        var name = await pictures.SaveAsync(picture, format, cancellationToken);
        string? previous;
        try
        {
            previous = await accounts.SetPictureAsync(accountId, name, cancellationToken);
        }
        catch
        {
            // No account will ever name it: a picture left behind would only fill the disk.
            pictures.Delete(name);
            throw;
        }
        if (previous is null)
        {
            pictures.Delete(name);
            return UploadResult.Refused(StatusCodes.Status404NotFound, "no such account");
        }
        pictures.Delete(previous);

        var path = PictureStore.RelativePath(name);
        await push.PushAsync(accountId, PictureUploadEndpoints.PictureUpdatedCode, new JsonObject { ["path"] = path }, cancellationToken);
        await snapshots.PublishAsync(accountId, cancellationToken);
        logger.LogInformation("Account {AccountId} uploaded a {Kind} picture of {Width}x{Height}", accountId, format.Kind, format.Width, format.Height);
        return new UploadResult(path, StatusCodes.Status200OK, null);
    }

    // The name is never used for storage; one that carries a path is refused as a malformed upload.
    private static bool IsPlainFileName(string name) =>
        name.IndexOfAny(['/', '\\', ':']) < 0 && !name.Contains("..", StringComparison.Ordinal) && !name.Any(char.IsControl);
}
