/*
 * Shows one house advert for each successful load: Load sets IsLoaded, Show uses it up and builds
 * the screen, and a coroutine on that screen swaps the counter for the close cross. The screen
 * field is set only while an advert is up, and closing clears it before telling listeners.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Poker.Runtime;
using Poker.Runtime.Timing;

namespace Poker.Client.Rewards;

/// <summary>A full-screen house advert whose close cross appears after a short wait, counted down beside it.</summary>
public sealed class HouseInterstitial(Engine engine, Func<HouseAdverts.Advert> nextAdvert) : IInterstitialAd
{
    /// <summary>How long the advert stays before it can be closed.</summary>
    public const int CloseAfterSeconds = 3;

    public const string ScreenName = "HouseInterstitial";

    public bool IsLoaded { get; private set; }

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public event Action? Opened;

    public event Action? Closed;

    HouseAdverts.Screen? screen;

    public void Load() => HouseAdverts.Load(engine, () =>
    {
        IsLoaded = true;
        Loaded?.Invoke();
    }, message => FailedToLoad?.Invoke(message));

    public void Show()
    {
        if (!IsLoaded || screen is not null)
            return;
        IsLoaded = false;
        screen = HouseAdverts.BuildScreen(engine.Scenes.Persistent.Root, ScreenName, nextAdvert(), Close);
        // Scaled to nothing rather than removed, so the countdown can bring it back; the counter
        // stands in the same corner spot meanwhile.
        screen.Close.Node.Scale = Vector2.Zero;
        var counter = HouseAdverts.Counter(screen.Root, "CloseTimer", -50);
        screen.Root.AddComponent<AdvertScreen>().StartCoroutine(CountDown(screen, counter));
        Opened?.Invoke();
    }

    static IEnumerator CountDown(HouseAdverts.Screen screen, Poker.Runtime.UI.Text counter)
    {
        for (var left = CloseAfterSeconds; left > 0; left--)
        {
            counter.Content = left.ToString(CultureInfo.InvariantCulture);
            yield return new WaitForSeconds(1);
        }
        counter.Node.Parent!.Scale = Vector2.Zero;
        screen.Close.Node.Scale = Vector2.One;
    }

    void Close()
    {
        if (screen is null)
            return;
        screen.Root.Destroy();
        // Cleared before Closed is raised, so a handler that loads and shows again is not turned
        // away by the check in Show.
        screen = null;
        Closed?.Invoke();
    }
}
