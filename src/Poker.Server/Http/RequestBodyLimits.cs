using Microsoft.AspNetCore.Http.Features;

namespace Poker.Server.Http;

public static class RequestBodyLimits
{
    /// <summary>
    /// Holds this request's body to <paramref name="maxBytes"/> rather than the server-wide limit, so a route
    /// that takes small bodies stops reading an oversized one early. Nothing changes once reading has begun.
    /// </summary>
    public static void LimitBody(this HttpContext context, long maxBytes)
    {
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
            limit.MaxRequestBodySize = maxBytes;
    }
}
