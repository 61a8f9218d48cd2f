/*
 * Plays a rewarded video in four steps: Load, Show, the service's answer in Started, and the
 * countdown in Run, which ends by asking the service to confirm. The shown field holds the video
 * on screen and is null otherwise; it blocks a second Show and lets a late answer be recognised.
 * Rewarded is raised only with a completion text from the service, and Closed follows it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Poker.Runtime;
using Poker.Runtime.Timing;
using Poker.Runtime.Rendering;
using Poker.Runtime.UI;
using static Poker.Client.Core.Widgets;

namespace Poker.Client.Rewards;

/// <summary>
/// The rewarded video: a full-screen house advert that runs for the seconds the ad service gives, counted
/// down on screen. At the end the service signs its completion, which is the reward; closing it before
/// then earns nothing.
/// </summary>
public sealed class HouseRewardedVideo(Engine engine, IAdService service) : IRewardedVideoAd
{
    public const string ScreenName = "HouseRewardedVideo";
    public const string LoadingText = "Loading video...";
    public const string DailyCapText = "You have watched all of today's videos. Come back tomorrow!";
    public const string FailedText = "The video could not be played. Please try again later.";
    public const string ConfirmingText = "Confirming your reward...";

    /// <summary>How often a completion the service finds early is asked for again, a second apart (the two clocks may differ a little).</summary>
    public const int EarlyRetries = 3;

    public static string RemainingText(int seconds) =>
        "Reward in " + seconds.ToString(CultureInfo.InvariantCulture) + (seconds == 1 ? " second" : " seconds");

    public bool IsLoaded { get; private set; }

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public event Action? Opening;

    public event Action<AdReward>? Rewarded;

    public event Action? Closed;

    Shown? shown;

    /// <summary>
    /// Compared by value like any record, but each Show builds new nodes, so two showings do not
    /// compare equal.
    /// </summary>
    sealed record Shown(HouseAdverts.Screen Screen, AdvertScreen Runner, Text Status, Text Counter, Image Progress);

    public void Load(string unitId) => HouseAdverts.Load(engine, () =>
    {
        IsLoaded = true;
        Loaded?.Invoke();
    }, message => FailedToLoad?.Invoke(message));

    public void Show()
    {
        if (!IsLoaded || shown is not null)
            return;
        // One load pays for one showing, even if the service then refuses to start the video.
        IsLoaded = false;
        var screen = HouseAdverts.BuildScreen(engine.Scenes.Persistent.Root, ScreenName, HouseAdverts.All[0], Close);
        // Which advert plays is the service's choice: until it answers the screen stays dark.
        screen.Art.Node.Scale = Vector2.Zero;
        foreach (var words in (Text[])[screen.Headline, screen.Line, screen.Plate])
            words.Content = "";
        var counter = HouseAdverts.Counter(screen.Root, "Countdown", -130);
        counter.Node.Parent!.Scale = Vector2.Zero;
        var status = Label(screen.Root, "Status", LoadingText, 0, -206, 1000, 44, 30, Gold, bold: true);
        var bar = screen.Root.CreateChild("Progress").Place(0, -320, 1100, 18);
        Picture(bar, "progressbar_bg");
        var fill = Picture(bar.CreateChild("Fill").Stretch(), "progressbar_fill_orange");
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        // The local copy lets the callback below name this showing even after the field has
        // changed.
        var current = shown = new Shown(screen, screen.Root.AddComponent<AdvertScreen>(), status, counter, fill);
        Opening?.Invoke();
        service.StartVideo().Then(call => Started(current, call));
    }

    void Started(Shown video, AdServiceCall call)
    {
        // The player may have closed the screen, or opened another, before the answer came; that
        // answer is dropped.
        if (video != shown)
            return;
        // A missing or non-integer value becomes -1, which the check below refuses. Zero is
        // accepted and goes straight to confirmation.
        var seconds = call.Answer?["seconds"] is System.Text.Json.Nodes.JsonValue v && v.TryGetValue<int>(out var s) ? s : -1;
        var ticket = call.Text("ticket");
        if (!call.Succeeded || ticket.Length == 0 || seconds < 0)
        {
            // The close cross has been visible since Show, so the player can leave from this
            // message.
            video.Status.Content = call.Status == 429 ? DailyCapText : FailedText;
            return;
        }
        HouseAdverts.Fill(video.Screen, HouseAdverts.Of(call.Text("advert")));
        video.Screen.Art.Node.Scale = Vector2.One;
        video.Runner.StartCoroutine(Run(video, ticket, seconds));
    }

    IEnumerator Run(Shown video, string ticket, int seconds)
    {
        video.Counter.Node.Parent!.Scale = Vector2.One;
        for (var left = seconds; left > 0; left--)
        {
            video.Counter.Content = left.ToString(CultureInfo.InvariantCulture);
            video.Status.Content = RemainingText(left);
            // The cast avoids integer division: of 10 seconds, 10 left gives 0 and 4 left gives
            // 0.6. With zero seconds the loop is skipped, so nothing is divided by zero.
            video.Progress.FillAmount = 1 - (float)left / seconds;
            yield return new WaitForSeconds(1);
        }
        video.Progress.FillAmount = 1;
        video.Counter.Node.Parent!.Scale = Vector2.Zero;
        // Watched to the end: from here the reward is on its way and closing would only lose it.
        video.Screen.Close.Node.Scale = Vector2.Zero;
        video.Status.Content = ConfirmingText;
        for (var attempt = 0; ; attempt++)
        {
            var call = service.CompleteVideo(ticket);
            // Waits here until the call is finished; its status and answer are read only after
            // that.
            yield return call;
            if (call.Succeeded && call.Text("completion") is { Length: > 0 } completion)
            {
                Rewarded?.Invoke(new AdReward(completion));
                Close();
                yield break;
            }
            // Only 409, meaning too early, is worth another try. Attempts run from 0 to 3, so the
            // service is asked at most four times.
            if (call.Status != 409 || attempt >= EarlyRetries)
                break;
            yield return new WaitForSeconds(1);
        }
        video.Status.Content = FailedText;
        // Without a completion no reward is raised, and the cross returns because it is the only
        // way out of the screen.
        video.Screen.Close.Node.Scale = Vector2.One;
    }

    void Close()
    {
        if (shown is null)
            return;
        shown.Screen.Root.Destroy();
        // Cleared before Closed is raised, so a handler may load and show again, and an answer
        // still on its way no longer matches.
        shown = null;
        Closed?.Invoke();
    }
}
