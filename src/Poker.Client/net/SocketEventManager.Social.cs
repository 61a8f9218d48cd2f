using System.Text.Json.Nodes;

namespace Poker.Client.Net;

/// <summary>The buddies panel's requests that carry more than the other player's id.</summary>
public sealed partial class SocketEventManager
{
    public JsonObject SEND_SUN_DATA(string name, int page) => Message("SUN", new() { ["name"] = name, ["page"] = page });

    public JsonObject SEND_GAC_BEFORE_DATA(string oid, string before) => Message("GAC", new() { ["oid"] = oid, ["before"] = before });
}
