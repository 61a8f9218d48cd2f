using Poker.Client.Core;
using Poker.Client.Fx;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Profile;

/// <summary>
/// Where no web browser can be opened (a desktop without an opener installed, a bare kiosk), a page's
/// address is shown here instead, with a button that puts it on the clipboard to paste into a browser.
/// </summary>
public sealed class PageAddressPanel : Behaviour
{
    public static PageAddressPanel? Inst => ClientSession.Get<PageAddressPanel>();

    public const string PanelName = "PageAddress";
    public const string NoBrowserText = "No web browser could be opened. Copy this address into one:";
    public const string CopyCaption = "Copy";
    public const string CopiedCaption = "Copied";

    Text? address;
    Text? copyCaption;

    /// <summary>The address shown, which the copy button copies.</summary>
    public string Url { get; private set; } = "";

    /// <summary>Takes the labels the panel was built with; called before the panel goes live.</summary>
    public void Use(Text addressLabel, Text copyButtonCaption)
    {
        address = addressLabel;
        copyCaption = copyButtonCaption;
    }

    protected override void Awake()
    {
        if (address is null || copyCaption is null)
            throw NodeHandOver.Missing(this);
        ClientSession.Claim(this);
    }

    protected override void OnDestroy() => ClientSession.Release(this);

    public void Show(string url)
    {
        Url = url;
        address!.Content = url;
        copyCaption!.Content = CopyCaption;
        PanelAnimation.Open(Node);
    }

    public void OnClickCopy()
    {
        SoundManager.PlayClick();
        RequireEngine().Services.Clipboard.SetText(Url);
        copyCaption!.Content = CopiedCaption;
    }

    public void OnClickClose()
    {
        SoundManager.PlayClick();
        PanelAnimation.Close(Node);
    }
}
