using Poker.Server.Storage;

namespace Poker.Server.Hosting;

/// <summary>
/// An HTTP request the database could not serve is answered 503 with <c>{"error":"storage_unavailable"}</c> and a
/// Retry-After, like every other refusal of these routes, rather than a bare 500: the caller learns that trying
/// again shortly is all there is to do.
/// </summary>
internal static class StorageOutageAnswer
{
    public const string Error = "storage_unavailable";
    private const int RetryAfterSeconds = 5;

    public static IApplicationBuilder UseStorageOutageAnswer(this IApplicationBuilder app) => app.Use(async (context, next) =>
    {
        try
        {
            await next(context);
        }
        catch (Exception error) when (StorageFaults.IsStorageFault(error) && !context.Response.HasStarted)
        {
            context.RequestServices.GetRequiredService<ILogger<StorageFaultLog>>()
                .LogError(error, "{Method} {Path}: the database could not serve the request", context.Request.Method, context.Request.Path);
            context.Response.Clear();
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            context.Response.Headers.RetryAfter = RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            await context.Response.WriteAsJsonAsync(new { error = Error }, context.RequestAborted);
        }
    });

    /// <summary>The log category of these answers.</summary>
    internal sealed class StorageFaultLog;
}
