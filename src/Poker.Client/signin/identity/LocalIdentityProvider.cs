/*
 * Sends sign-in requests over HTTP and turns each reply into an IdentityCall that the caller
 * already holds. Authorize and Renew differ only in route and body; both go through Post, which
 * starts a background task and returns the pending call at once. The task checks the status, size
 * and JSON of the reply, then completes the call through the frame dispatcher, because
 * IdentityCall has no locking and its handlers run wherever it finishes.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;
using Poker.Runtime.Core;

namespace Poker.Client.SignIn.Identity;

/// <summary>The game server's own identity provider, which signs the tokens the server later verifies.</summary>
public sealed class LocalIdentityProvider(IFrameDispatcher frame, Func<string> baseUrl, HttpClient? http = null) : IIdentityProvider
{
    /// <summary>Answers larger than this are not identity answers.</summary>
    const int MaxAnswerBytes = 64 * 1024;

    readonly HttpClient http = http ?? new HttpClient { Timeout = TimeSpan.FromSeconds(15) };

    public IdentityCall Authorize(string provider, string name, string email) =>
        Post(provider, "authorize", new JsonObject { ["name"] = name, ["email"] = email });

    public IdentityCall Renew(string provider, string credential) =>
        Post(provider, "token", new JsonObject { ["credential"] = credential });

    IdentityCall Post(string provider, string route, JsonObject body)
    {
        var call = new IdentityCall();
        // The base must end in a slash: "google" with "token" appends identity/google/token
        // directly to it.
        var url = baseUrl() + "identity/" + Uri.EscapeDataString(provider) + "/" + route;
        _ = Task.Run(async () =>
        {
            try
            {
                using var answer = await http.PostAsJsonAsync(url, body).ConfigureAwait(false);
                if (!answer.IsSuccessStatusCode)
                {
                    // Only a 401 counts as a refusal, which makes ProviderAccount delete the
                    // stored credential; a 500 or a timeout leaves it for a later try.
                    var refused = answer.StatusCode is HttpStatusCode.Unauthorized;
                    frame.Post(() => call.Fail($"identity provider answered {(int)answer.StatusCode}", refused));
                    return;
                }
                var bytes = await answer.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                var grant = bytes.Length <= MaxAnswerBytes ? Parse(bytes) : null;
                frame.Post(() =>
                {
                    if (grant is null)
                        call.Fail("identity provider answer is not readable", refused: false);
                    else
                        call.Succeed(grant);
                });
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
            {
                frame.Post(() => call.Fail(e.Message, refused: false));
            }
        });
        return call;
    }

    static IdentityGrant? Parse(byte[] bytes)
    {
        try
        {
            if (JsonNode.Parse(bytes) is not JsonObject o)
                return null;
            // A missing or non-string field reads as "", and a non-integer expiresIn as 0, so
            // neither fails the parse.
            string Text(string name) => o[name] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";
            var expires = o["expiresIn"] is JsonValue e && e.TryGetValue<int>(out var n) ? n : 0;
            var grant = new IdentityGrant(Text("provider"), Text("subject"), Text("name"), Text("email"), Text("accessToken"), expires, Text("credential"));
            // Subject and access token are the required fields; an empty credential passes, and
            // ProviderAccount then keeps the one it has.
            return grant.Subject.Length == 0 || grant.AccessToken.Length == 0 ? null : grant;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
