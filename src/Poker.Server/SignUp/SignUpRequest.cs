using System.Text.Json;
using System.Text.Json.Nodes;
using Poker.Server.Accounts;

namespace Poker.Server.SignUp;

/// <summary>
/// The members of an "SP" request the server relies on. Everything else the client's sign-up builders
/// send (password, mobile number, e-mail, picture address, device details) never identifies anyone.
/// The device secret is kept only as its hash, the one form every later step compares or stores.
/// </summary>
public sealed record SignUpRequest(
    LoginType LoginType,
    string DeviceHash,
    string AccountId,
    string Token,
    string ProviderSubject,
    string Name)
{
    /// <summary>The request, or null when a member it needs is missing, of the wrong type or out of bounds.</summary>
    public static SignUpRequest? Parse(JsonObject data)
    {
        if (!LoginTypeNames.TryParseWire(Text(data, "loginType"), out var loginType))
            return null;
        var deviceId = Text(data, "deviceId");
        if (!DeviceSecret.IsAcceptable(deviceId))
            return null;
        var accountId = Text(data, "_id");
        var token = Text(data, "oft");
        var subject = SubjectMember(loginType) is { } member ? Text(data, member) : "";
        var name = Text(data, "name");
        if (accountId is null || token is null || subject is null || name is null)
            return null;
        if (accountId.Length > 0 && !AccountIds.IsWellFormed(accountId))
            return null;
        return new SignUpRequest(loginType, DeviceSecret.Hash(deviceId!), accountId, token, subject, name);
    }

    /// <summary>The member that names the provider user: the subject the token must carry. A guest has none.</summary>
    private static string? SubjectMember(LoginType loginType) => loginType switch
    {
        LoginType.Facebook => "fbId",
        LoginType.Google => "gid",
        LoginType.Apple => "appid",
        _ => null,
    };

    // "" for an absent or null member, null for anything that is not a string.
    private static string? Text(JsonObject data, string name)
    {
        if (!data.TryGetPropertyValue(name, out var node) || node is null)
            return "";
        return node.GetValueKind() == JsonValueKind.String ? node.GetValue<string>() : null;
    }
}
