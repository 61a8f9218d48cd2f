using Poker.Runtime;
using Poker.Runtime.Services;

namespace Poker.Client.Profile;

/// <summary>The one way the lobby opens a web page: the player's browser, or else the address to copy.</summary>
public static class PageOpener
{
    public static void Open(Engine engine, string url)
    {
        if (engine.Services.Device.OpenUrl(url) || !WebAddress.IsHttp(url))
            return;
        PageAddressPanel.Inst?.Show(url);
    }
}
