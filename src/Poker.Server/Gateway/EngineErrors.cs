/*
 * Writes each refusal as a small JSON object holding a code and a message, with the named methods
 * fixing status, code and text for WriteAsync.
 */
using System.Text.Json.Nodes;

namespace Poker.Server.Gateway;

/// <summary>The HTTP answers Engine.IO gives instead of a session: a status and a JSON body with the engine's error code.</summary>
internal static class EngineErrors
{
    /// <summary>
    /// Status and content type are set first because writing the body starts the response, after
    /// which headers are fixed. GatewayEndpoint calls this directly for other pairs, such as 503
    /// with code 3.
    /// </summary>
    public static Task WriteAsync(HttpContext context, int status, int code, string message)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        return context.Response.WriteAsync(new JsonObject { ["code"] = code, ["message"] = message }.ToJsonString());
    }

    public static Task TransportUnknownAsync(HttpContext context) => WriteAsync(context, StatusCodes.Status400BadRequest, 0, "Transport unknown");

    public static Task UnknownSessionAsync(HttpContext context) => WriteAsync(context, StatusCodes.Status400BadRequest, 1, "Session ID unknown");

    public static Task BadHandshakeMethodAsync(HttpContext context) => WriteAsync(context, StatusCodes.Status400BadRequest, 2, "Bad handshake method");

    public static Task BadRequestAsync(HttpContext context) => WriteAsync(context, StatusCodes.Status400BadRequest, 3, "Bad request");
}
