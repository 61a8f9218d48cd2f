using System.Numerics;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Fx;
using Poker.Runtime.UI;

namespace Poker.Client.Social;

/// <summary>
/// The find-a-player tab: the one player "SU" found by the id typed, or the players "SUN" found by the
/// start of a name, a page at a time, each with an add-friend button.
/// </summary>
public sealed class AllFriednsController : PlayerList<AllFriendCell>
{
    public static AllFriednsController? Inst => ClientSession.Get<AllFriednsController>();

    public List<AllFriendCell> allFriendCell => rows;

    /// <summary>Asks for the next page of the name search; shown while the server says there is one.</summary>
    public Button? moreButton;

    // The name searched last and the page of it shown last.
    string searchedName = "";
    int pageShown;

    protected override void Claim() => ClientSession.Claim(this);

    protected override void OnDestroy() => ClientSession.Release(this);

    protected override void Awake()
    {
        base.Awake();
        moreButton?.OnClick.AddListener(OnClickMore);
        ShowMore(false);
    }

    /// <summary>A new result replaces the previous one; the tab is already on screen.</summary>
    public void onReceiveFriendsData(JsonObject data)
    {
        DE_cells();
        ShowEmpty(false);
        ShowMore(false);
        FillRows([data.DeepClone()]);
    }

    /// <summary>Asks for the first page of the players whose name starts with <paramref name="name"/>.</summary>
    public void SearchName(string name)
    {
        searchedName = name;
        AskPage(0);
    }

    void OnClickMore()
    {
        SoundManager.PlayClick();
        ShowMore(false);
        AskPage(pageShown + 1);
    }

    void AskPage(int page)
    {
        var name = searchedName;
        BuddiesController.Inst?.SendSearch(requests => requests.SEND_SUN_DATA(name, page));
    }

    /// <summary>A page of name matches: the first replaces the list, a later one goes below it.</summary>
    public void OnReceiveNameMatches(JsonObject data)
    {
        var page = BasicStuff.IntField(data, "page");
        var users = BasicStuff.ListField(data, "users");
        var more = data["more"]?.GetValueKind() == System.Text.Json.JsonValueKind.True;
        if (page == 0)
            DE_cells();
        pageShown = page;
        ShowEmpty(page == 0 && users.Count == 0);
        ShowMore(more);
        FillRows(RowFill.Copy(users));
    }

    void ShowMore(bool shown)
    {
        if (moreButton is not null)
            moreButton.Node.Scale = shown ? Vector2.One : Vector2.Zero;
    }
}
