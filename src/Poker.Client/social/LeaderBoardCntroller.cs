using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Runtime.Core;
using Poker.Runtime.UI;

namespace Poker.Client.Social;

/// <summary>The leaderboard, fed by "LB": players in rank order with their chips, the first three with medals.</summary>
public sealed class LeaderBoardCntroller : StandingsList<LeaderBoardCell>
{
    public static LeaderBoardCntroller? Inst => ClientSession.Get<LeaderBoardCntroller>();

    public List<LeaderBoardCell> leaderBoardCell => rows;
    public JsonArray LeaderBoardList => copy;

    protected override void Claim() => ClientSession.Claim(this);

    protected override void OnDestroy() => ClientSession.Release(this);

    public void onReceiveLeaderBoardData(JsonArray data) => Rebuild(data);

    /// <summary>
    /// A row's rank is the one the server gives when it does (players level on chips share one, and the
    /// player's own row may follow the top from far below); else its place in the list.
    /// </summary>
    protected override void FillRow(LeaderBoardCell row, JsonNode? record, int index) =>
        row.Show(record, record is JsonObject ranked && ranked.ContainsKey("rank")
            ? BasicStuff.Field(record, "rank")
            : (index + 1).ToString(CultureInfo.InvariantCulture));
}

/// <summary>One place of the leaderboard.</summary>
public sealed class LeaderBoardCell : PlayerRow
{
    public Text? rank;
    public Text? chips;
    public Image? madel;

    /// <summary>The player's own name is written in gold, so he finds himself at a glance.</summary>
    public static readonly Color OwnName = Widgets.Gold;

    /// <summary>The medal of each of the first three places; the others have none.</summary>
    public static string? MedalOf(string rank) => rank switch
    {
        "1" => "img_medal_gold",
        "2" => "img_medal_silver",
        "3" => "img_medal_bronze",
        _ => null,
    };

    public void Show(JsonNode? record, string place)
    {
        Fill(record);
        if (chips is not null)
            chips.Content = BasicStuff.Field(record, "chips");
        if (rank is not null)
            rank.Content = place;
        if (userName is not null)
            userName.Color = _Id == GS.Inst?.userinfo.ID ? OwnName : Color.White;
        if (madel is null)
            return;
        var medal = MedalOf(place);
        madel.Node.Scale = medal is null ? Vector2.Zero : Vector2.One;
        if (medal is not null)
            madel.SetSprite(medal);
    }
}
