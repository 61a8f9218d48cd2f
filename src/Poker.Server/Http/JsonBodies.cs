using System.Text.Json;

namespace Poker.Server.Http;

/// <summary>Reads a small JSON request body: null for one that is too large, malformed or not of the shape asked for.</summary>
public static class JsonBodies
{
    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = false, MaxDepth = 4 };

    public static async Task<T?> ReadAsync<T>(HttpContext context, long maxBytes) where T : class
    {
        context.LimitBody(maxBytes);
        try
        {
            return await JsonSerializer.DeserializeAsync<T>(context.Request.Body, Options, context.RequestAborted);
        }
        catch (Exception e) when (e is JsonException or BadHttpRequestException)
        {
            return null;
        }
    }
}
