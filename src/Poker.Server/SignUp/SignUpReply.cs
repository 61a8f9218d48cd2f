using System.Text.Json.Nodes;
using Poker.Server.Accounts;

namespace Poker.Server.SignUp;

/// <summary>The "SP" reply, with every member in the JSON type the client parses it as.</summary>
public static class SignUpReply
{
    public const string Code = "SP";

    public static JsonObject Build(Account account, string image, string providerSubject, string? runningTableId, int pendingFriendRequests, string uploadToken)
    {
        var data = new JsonObject
        {
            ["_id"] = account.Id,
            ["name"] = account.Name,
            ["image"] = image,
            ["chips"] = account.Chips,
            ["loginType"] = account.LoginType.WireName(),
            ["userReqCounter"] = pendingFriendRequests,
            // JSON null reads as the text "null" on the client: no running table to rejoin.
            ["tbid"] = runningTableId,
        };
        if (account.LoginType == LoginType.Facebook)
            data["fbId"] = providerSubject;
        else if (account.LoginType == LoginType.Google)
            data["gid"] = providerSubject;
        data["uploadToken"] = uploadToken;
        return data;
    }
}
