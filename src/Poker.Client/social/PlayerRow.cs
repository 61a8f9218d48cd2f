using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Social;

/// <summary>
/// A row that stands for another player: his name, picture, presence dot and user id, filled from the
/// player record the server sends in the friends lists and the leaderboard.
/// </summary>
public abstract class PlayerRow : Behaviour
{
    public const string Online = "dot_online", Offline = "dot_offline";

    public Text? userName;
    public IMGLoader? profilePic;
    public Image? onOff;
    public string _Id = "";

    /// <summary>
    /// Pictures come only for a player signed in through Facebook; the others keep the row's own
    /// placeholder, as their friends' pictures were never shared with them.
    /// </summary>
    public void Fill(System.Text.Json.Nodes.JsonNode? record)
    {
        if (userName is not null)
            userName.Content = BasicStuff.Field(record, "name");
        if (GS.Inst?.userinfo.Ult == SignIn.LoginTypes.Facebook)
            profilePic?.LoadIMG(BasicStuff.Field(record, "image"), false);
        onOff?.SetSprite(BasicStuff.Field(record, "sckId").Length == 0 ? Offline : Online);
        _Id = BasicStuff.Field(record, "_id");
        Filled(record);
    }

    /// <summary>What a kind of row shows beyond the player himself, from the same record.</summary>
    protected virtual void Filled(System.Text.Json.Nodes.JsonNode? record)
    {
    }

    /// <summary>Asks whether to block this player; a yes takes his row away with <paramref name="remove"/>.</summary>
    protected void AskBlock(Action<string> remove)
    {
        Fx.SoundManager.PlayClick();
        BlockConfirmation.Inst?.Ask(_Id, userName?.Content ?? "", remove);
    }

    /// <summary>Sends one of the row requests, which all name the other player.</summary>
    protected static void Send(string code, string id) => SocketHandler.SendRequest(requests => requests.SEND_ID_DATA(id, code));
}
