/*
 * Posts the ad service's two requests, starting a video and completing one with its ticket, away
 * from the frame's thread. Both go through Post, which hands back an AdServiceCall at once and
 * finishes it later through the frame dispatcher, with the status code and parsed body, or with
 * NoAnswer when the request failed.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Poker.Runtime.Core;

namespace Poker.Client.Rewards;

/// <summary>The game server's own ad service, reached as the signed-in player (the sign-up's upload token as bearer).</summary>
public sealed class LocalAdService(IFrameDispatcher frame, Func<string> baseUrl, Func<string> bearer, HttpClient? http = null) : IAdService
{
    /// <summary>Answers larger than this are not ad service answers.</summary>
    const int MaxAnswerBytes = 16 * 1024;

    readonly HttpClient http = http ?? new HttpClient { Timeout = TimeSpan.FromSeconds(15) };

    public AdServiceCall StartVideo() => Post("ads/video/start", null);

    public AdServiceCall CompleteVideo(string ticket) => Post("ads/video/complete", new JsonObject { ["ticket"] = ticket });

    AdServiceCall Post(string route, JsonObject? body)
    {
        var call = new AdServiceCall();
        // Read before the task starts, so both delegates run on the caller's thread and the
        // request keeps the address and token of this moment.
        var (url, token) = (baseUrl() + route, bearer());
        _ = Task.Run(async () =>
        {
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, url);
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                if (body is not null)
                    request.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
                using var answer = await http.SendAsync(request).ConfigureAwait(false);
                var bytes = await answer.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                // An answer over 16,384 bytes still finishes the call with its real status, only
                // without a body.
                var json = bytes.Length <= MaxAnswerBytes ? Parse(bytes) : null;
                frame.Post(() => call.Finish((int)answer.StatusCode, json));
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException or FormatException)
            {
                // A timeout arrives here as TaskCanceledException and a malformed address as
                // UriFormatException; finishing the call here too keeps its holder from waiting
                // forever.
                frame.Post(() => call.Finish(AdServiceCall.NoAnswer, null));
            }
        });
        return call;
    }

    static JsonObject? Parse(byte[] bytes)
    {
        try
        {
            // Valid JSON that is not an object, such as an array, gives null just as malformed
            // text does.
            return JsonNode.Parse(bytes) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
