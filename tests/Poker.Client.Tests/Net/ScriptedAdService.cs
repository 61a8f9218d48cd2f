using System.Text.Json.Nodes;
using Poker.Client.Rewards;

namespace Poker.Client.Tests.Net;

/// <summary>The ad service played by the test: every call waits until the test answers it.</summary>
public sealed class ScriptedAdService : IAdService
{
    public List<AdServiceCall> Starts { get; } = [];

    public List<(string Ticket, AdServiceCall Call)> Completions { get; } = [];

    public AdServiceCall StartVideo()
    {
        var call = new AdServiceCall();
        Starts.Add(call);
        return call;
    }

    public AdServiceCall CompleteVideo(string ticket)
    {
        var call = new AdServiceCall();
        Completions.Add((ticket, call));
        return call;
    }

    public static void Answer(AdServiceCall call, int status, JsonObject? answer = null) => call.Finish(status, answer);
}
