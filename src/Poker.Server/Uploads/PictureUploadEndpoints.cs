using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;
using Poker.Server.Accounts;
using Poker.Server.Http;
using Poker.Server.Identity;

namespace Poker.Server.Uploads;

/// <summary>"fileUpload1" (a signed-in player's own picture) and the route that serves stored pictures.</summary>
public static class PictureUploadEndpoints
{
    public const string PictureUpdatedCode = "UP";

    // Room for the multipart boundaries, headers and the "id" field around the picture itself.
    private const int FormOverheadBytes = 16 * 1024;

    public static IEndpointRouteBuilder MapPictureUploads(this IEndpointRouteBuilder routes)
    {
        routes.MapPost("/fileUpload1", UploadAsync);
        routes.MapGet("/" + PictureStore.RoutePrefix + "{name}", Serve);
        return routes;
    }

    private static async Task<IResult> UploadAsync(HttpContext context, PictureUploadService uploads, TokenService tokens, IOptions<UploadOptions> options)
    {
        var account = await BearerAccount.FindAsync(context, tokens);
        if (account is null)
            return Results.Unauthorized();

        var limit = options.Value.MaxPictureBytes + FormOverheadBytes;
        if (context.Request.ContentLength > limit)
            return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
        context.LimitBody(limit);
        if (!context.Request.HasFormContentType)
            return ErrorAnswers.Json(StatusCodes.Status400BadRequest, "multipart form expected");

        IFormCollection form;
        try
        {
            form = await context.Request.ReadFormAsync(new FormOptions { MultipartBodyLengthLimit = limit, ValueCountLimit = 16 }, context.RequestAborted);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
        }
        catch (InvalidDataException)
        {
            // Multipart limits exceeded or a broken multipart body.
            return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
        }
        catch (IOException)
        {
            // The body ended inside a part: a connection that broke off, or a client that lied about its length.
            return ErrorAnswers.Json(StatusCodes.Status400BadRequest, "multipart form cut off");
        }

        if (form["id"] != account)
            return Results.StatusCode(StatusCodes.Status403Forbidden);
        var file = form.Files.GetFile("file1");
        if (file is null)
            return ErrorAnswers.Json(StatusCodes.Status400BadRequest, "file1 missing");

        var result = await uploads.StoreAsync(account, file, context.RequestAborted);
        return result.Path is { } path
            ? Results.Json(new UploadAnswer(path))
            : ErrorAnswers.Json(result.StatusCode, result.Error!);
    }

    private static IResult Serve(string name, HttpContext context, PictureStore pictures)
    {
        var path = pictures.Locate(name);
        if (path is null)
            return Results.NotFound();
        context.Response.Headers.XContentTypeOptions = "nosniff";
        // Stored names are never reused, so a picture never changes under its address.
        context.Response.Headers.CacheControl = "public, max-age=86400, immutable";
        return Results.File(path, PictureStore.ContentTypeOf(name));
    }

    private sealed record UploadAnswer([property: JsonPropertyName("path")] string Path);
}
