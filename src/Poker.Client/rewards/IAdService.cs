using System.Text.Json.Nodes;
using Poker.Runtime.Timing;

namespace Poker.Client.Rewards;

/// <summary>The ad service behind the rewarded video: it starts a video and vouches for its end. Calls complete on the frame thread.</summary>
public interface IAdService
{
    /// <summary>200 {"ticket","seconds","advert"}; 429 once the day's videos are used up.</summary>
    AdServiceCall StartVideo();

    /// <summary>200 {"completion"} once the ticket's seconds have run; 409 before.</summary>
    AdServiceCall CompleteVideo(string ticket);
}

/// <summary>One call to the ad service: its HTTP status (0 when no answer came) and its JSON answer.</summary>
public sealed class AdServiceCall : IYieldInstruction
{
    public const int NoAnswer = 0;

    public bool IsDone { get; private set; }

    public int Status { get; private set; }

    public JsonObject? Answer { get; private set; }

    public bool KeepWaiting => !IsDone;

    public bool Succeeded => Status == 200 && Answer is not null;

    Action<AdServiceCall>? then;

    /// <summary>A member of the answer as text; empty when it is missing or not a string.</summary>
    public string Text(string name) => Answer?[name] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

    /// <summary>Runs <paramref name="next"/> when the call completes, or at once when it already has.</summary>
    public void Then(Action<AdServiceCall> next)
    {
        if (IsDone)
            next(this);
        else
            then += next;
    }

    public void Finish(int status, JsonObject? answer)
    {
        if (IsDone)
            return;
        (Status, Answer, IsDone) = (status, answer, true);
        then?.Invoke(this);
    }
}
