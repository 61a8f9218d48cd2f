using System.Text.Json.Nodes;

namespace Poker.Server.Tests.SignUp;

/// <summary>
/// The "data" of "SP" exactly as the client's four sign-up builders lay it out, members and order
/// included, so the server is tested against everything the client sends, not just what it reads.
/// </summary>
public static class ClientSignUps
{
    /// <summary>The guest button: the stored id (empty on a first launch) and the build's placeholders.</summary>
    public static JsonObject Guest(string deviceId, string id = "") =>
        SignUp(deviceId, id, "1234", "signup", "9999999999999", "guest@example.org", "guest");

    /// <summary>The automatic sign-in with a stored login type, and the re-sign-up after a reconnect.</summary>
    public static JsonObject StoredLogin(string deviceId, string loginType, string id = "", string storedGid = "") =>
        SignUp(deviceId, id, "", "signup", "", "", loginType, storedGid);

    public static JsonObject Facebook(string deviceId, string name, string fbId, string token) => new()
    {
        ["deviceType"] = "android", ["deviceId"] = deviceId, ["os"] = "Linux", ["av"] = 1.0, ["speed"] = 1, ["dc"] = "Desktop Handheld",
        ["nwt"] = "", ["serialNumber"] = "", ["name"] = name, ["_id"] = "", ["image"] = "http://198.51.100.7/me.png", ["iv"] = "",
        ["deviceToken"] = "", ["fbId"] = fbId, ["from_upload"] = false, ["contact"] = "", ["countryCode"] = "", ["gid"] = "",
        ["oft"] = token, ["password"] = "", ["type"] = "signup", ["ue"] = "", ["mobile_no"] = "", ["loginType"] = "FB", ["rfc"] = "", ["tb_id"] = "",
    };

    public static JsonObject Google(string deviceId, string token, string gid, string name) => new()
    {
        ["deviceType"] = "android", ["deviceId"] = deviceId, ["os"] = "Linux", ["av"] = 1.0, ["speed"] = 1, ["dc"] = "Desktop Handheld",
        ["nwt"] = "", ["serialNumber"] = "", ["name"] = name, ["_id"] = "", ["image"] = "", ["iv"] = "",
        ["deviceToken"] = "", ["fbId"] = "", ["from_upload"] = false, ["contact"] = "", ["countryCode"] = "", ["gid"] = gid,
        ["oft"] = token, ["password"] = "", ["type"] = "signup", ["ue"] = "", ["mobile_no"] = "", ["loginType"] = "google", ["rfc"] = "", ["tb_id"] = "",
    };

    public static JsonObject Apple(string deviceId, string name, string appleId, string token) => new()
    {
        ["deviceType"] = "android", ["deviceId"] = deviceId, ["os"] = "Linux", ["deviceToken"] = "", ["av"] = 1.0, ["speed"] = 1,
        ["dc"] = "Desktop Handheld", ["nwt"] = "", ["serialNumber"] = "", ["name"] = name, ["_id"] = "", ["image"] = "", ["iv"] = "",
        ["fid"] = "", ["from_upload"] = false, ["appid"] = appleId, ["contact"] = "", ["countryCode"] = "", ["gid"] = "",
        ["oft"] = token, ["password"] = "", ["type"] = "signup", ["ue"] = "", ["mobile_no"] = "", ["loginType"] = "apple", ["rfc"] = "", ["tb_id"] = "",
    };

    /// <summary>A fresh device secret, as a client makes one at first launch.</summary>
    public static string NewDeviceId() => Guid.NewGuid().ToString("N");

    private static JsonObject SignUp(string deviceId, string id, string password, string type, string mobile, string mail, string loginType, string storedGid = "") => new()
    {
        ["deviceType"] = "android", ["deviceId"] = deviceId, ["os"] = "Linux", ["deviceToken"] = "", ["av"] = 1.0, ["speed"] = 1,
        ["dc"] = "Desktop Handheld", ["nwt"] = "", ["serialNumber"] = "", ["name"] = "", ["_id"] = id, ["image"] = "", ["iv"] = "",
        ["fid"] = "", ["from_upload"] = false, ["contact"] = "", ["countryCode"] = "", ["gid"] = storedGid, ["oft"] = "",
        ["password"] = password, ["type"] = type, ["ue"] = mail, ["mobile_no"] = mobile, ["loginType"] = loginType, ["rfc"] = "", ["tb_id"] = "",
    };
}
