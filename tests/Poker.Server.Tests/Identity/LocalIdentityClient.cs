/*
 * Posts to the local identity provider's authorize and token endpoints and turns either answer
 * into a ProviderGrant. Both calls share one reader, so the two endpoints must answer with the
 * same five members.
 */
using System.Net.Http.Json;
using System.Text.Json.Nodes;

namespace Poker.Server.Tests.Identity;

/// <summary>A provider user as the client's consent dialog gets it from the local identity provider.</summary>
public sealed record ProviderGrant(string Provider, string Subject, string Name, string AccessToken, string Credential);

/// <summary>Calls the local identity provider the way the desktop client's stand-in does.</summary>
public static class LocalIdentityClient
{
    /// <summary>
    /// Makes a new provider user. An omitted email is still sent, as an empty string.
    /// </summary>
    public static async Task<ProviderGrant> AuthorizeAsync(HttpClient http, string provider, string name, string email = "")
    {
        using var answer = await http.PostAsJsonAsync($"identity/{provider}/authorize", new { name, email });
        // Throws on a status outside the 2xx range, so a test that expects a refusal must post the
        // request itself and read the status.
        answer.EnsureSuccessStatusCode();
        return await ReadGrantAsync(answer);
    }

    public static async Task<ProviderGrant> RenewAsync(HttpClient http, string provider, string credential)
    {
        using var answer = await http.PostAsJsonAsync($"identity/{provider}/token", new { credential });
        answer.EnsureSuccessStatusCode();
        return await ReadGrantAsync(answer);
    }

    /// <summary>
    /// All five members are required: a missing one or one that is not a string throws here, so a
    /// changed answer fails the test at once.
    /// </summary>
    private static async Task<ProviderGrant> ReadGrantAsync(HttpResponseMessage answer)
    {
        var body = (await answer.Content.ReadFromJsonAsync<JsonObject>())!;
        return new ProviderGrant(
            body["provider"]!.GetValue<string>(),
            body["subject"]!.GetValue<string>(),
            body["name"]!.GetValue<string>(),
            body["accessToken"]!.GetValue<string>(),
            body["credential"]!.GetValue<string>());
    }
}
