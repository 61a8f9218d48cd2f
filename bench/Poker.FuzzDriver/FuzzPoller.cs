using System.Text;
using System.Text.Json.Nodes;

namespace Poker.FuzzDriver;

/// <summary>
/// One fuzzing client on Engine.IO's HTTP long-polling: opens a session with a poll, posts batches of frames from
/// its <see cref="FrameMaker"/> as payloads (packets joined by the record separator, now and then with the
/// separators bent or a second poll overlapping the first, which the transport's rules answer by ending the
/// session when both wait), then checks that a heartbeat is answered through the polls. A session the server ended is opened
/// anew; a 5xx, or a poll that brings no answer in time, is a fault. A server that does not offer polling is
/// left alone after its first refusal.
/// </summary>
public sealed class FuzzPoller(FuzzTarget target, int seed, FuzzWorld world, FuzzTally tally)
{
    private const int BatchFrames = 16;
    private const char Separator = '\u001e';
    private const string Heartbeat = "42[\"req\",{\"en\":\"HB\"}]";

    private readonly Random random = new(seed);
    private string lastPayload = "";

    public async Task RunAsync(FuzzBudget budget, CancellationToken cancellationToken)
    {
        var maker = new FrameMaker(random, world, target.Codes);
        using var client = new HttpClient { BaseAddress = target.HttpAddress, Timeout = FuzzSocket.AnswerWait };
        string? session = null;
        while (!cancellationToken.IsCancellationRequested && !budget.Spent)
        {
            // The session first, so a server that does not poll costs the run no frames.
            session ??= await OpenAsync(client, cancellationToken);
            if (session is null || budget.Take(BatchFrames) is not (var frames and > 0))
                return;
            var packets = new List<string>(frames + 2);
            for (var i = 0; i < frames; i++)
                packets.Add(Packet(maker.Next()));
            tally.Sent(frames);
            packets.Add("40");
            packets.Add(Heartbeat);
            if (!await PostAsync(client, session, Payload(packets), cancellationToken) || !await HeardHeartbeatAsync(client, session, cancellationToken))
                session = null;
        }
    }

    /// <summary>A new session's id, or null once the server has said it does not poll.</summary>
    private async Task<string?> OpenAsync(HttpClient client, CancellationToken cancellationToken)
    {
        HttpResponseMessage response;
        try
        {
            response = await client.GetAsync(Address(null), cancellationToken);
        }
        catch (Exception error) when (error is HttpRequestException or TaskCanceledException && !cancellationToken.IsCancellationRequested)
        {
            tally.Fault($"seed {seed}: a polling handshake went unanswered ({error.Message})");
            return null;
        }
        using var _ = response;
        var body = await response.Content.ReadAsStringAsync(cancellationToken);
        if (!response.IsSuccessStatusCode || !body.StartsWith('0'))
        {
            tally.Polled((int)response.StatusCode);
            if ((int)response.StatusCode >= 500)
                tally.Fault($"seed {seed}: {(int)response.StatusCode} for a polling handshake: {body}");
            return null;
        }
        tally.Connected();
        var sid = JsonNode.Parse(body.Split(Separator)[0][1..])?["sid"]?.GetValue<string>();
        if (sid is not null)
            world.SawSession(sid);
        return sid;
    }

    /// <summary>False when the server ended the session (or refused the post as the transport's rules say), a fault when it failed.</summary>
    private async Task<bool> PostAsync(HttpClient client, string session, string payload, CancellationToken cancellationToken)
    {
        lastPayload = payload;
        using var content = new StringContent(payload, Encoding.UTF8, "text/plain");
        try
        {
            using var response = await client.PostAsync(Address(session), content, cancellationToken);
            return Answered(response, "post of " + Describe(payload));
        }
        catch (TaskCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            tally.Fault($"seed {seed}: no answer within {FuzzSocket.AnswerWait.TotalSeconds:0} s to a polling post of {Describe(payload)}");
            return false;
        }
        catch (HttpRequestException)
        {
            // Closed before an answer, as for a body refused unread; the next handshake tells whether it still serves.
            tally.Polled(0);
            return false;
        }
    }

    /// <summary>Polls until the heartbeat's answer comes; pings on the way are answered. Now and then a second poll overlaps the first.</summary>
    private async Task<bool> HeardHeartbeatAsync(HttpClient client, string session, CancellationToken cancellationToken)
    {
        var deadline = DateTime.UtcNow + FuzzSocket.AnswerWait;
        while (DateTime.UtcNow < deadline)
        {
            string body;
            try
            {
                var poll = client.GetAsync(Address(session), cancellationToken);
                if (random.Next(50) == 0)
                    return await OverlapAsync(client, session, poll, cancellationToken);
                using var response = await poll;
                if (!Answered(response, "poll"))
                    return false;
                body = await response.Content.ReadAsStringAsync(cancellationToken);
            }
            catch (TaskCanceledException) when (!cancellationToken.IsCancellationRequested)
            {
                tally.Fault($"seed {seed}: a poll brought nothing within {FuzzSocket.AnswerWait.TotalSeconds:0} s after a heartbeat posted in {Describe(lastPayload)}");
                return false;
            }
            catch (HttpRequestException)
            {
                tally.Polled(0);
                return false;
            }
            var packets = body.Split(Separator);
            if (packets.Contains("1") || packets.Contains("2") && !await PostAsync(client, session, "3", cancellationToken))
                return false;
            if (packets.Any(packet => packet.StartsWith("42[\"res\",{\"en\":\"HB\"", StringComparison.Ordinal)))
            {
                tally.Answered();
                return true;
            }
        }
        tally.Fault($"seed {seed}: polls brought no heartbeat answer within {FuzzSocket.AnswerWait.TotalSeconds:0} s after {Describe(lastPayload)}");
        return false;
    }

    /// <summary>
    /// A second poll beside <paramref name="first"/>. When both wait at the server, one is refused and the session is
    /// over: the client broke the transport. But the first may have been answered at once with what was queued; the
    /// second is then a poll like any other, which waits until the server has something, and a heartbeat gives it that.
    /// </summary>
    private async Task<bool> OverlapAsync(HttpClient client, string session, Task<HttpResponseMessage> first, CancellationToken cancellationToken)
    {
        var second = client.GetAsync(Address(session), cancellationToken);
        var earlier = await Task.WhenAny(first, second);
        using (var answered = await earlier)
        {
            var body = await answered.Content.ReadAsStringAsync(cancellationToken);
            if (Answered(answered, "overlapping poll") && !body.Split(Separator).Contains("1"))
                await PostAsync(client, session, Heartbeat, cancellationToken);
        }
        using var later = await (earlier == first ? second : first);
        Answered(later, "overlapped poll");
        return false;
    }

    /// <summary>True for a 2xx; a 4xx is the session's end or a refusal, a 5xx a fault.</summary>
    private bool Answered(HttpResponseMessage response, string what)
    {
        var status = (int)response.StatusCode;
        tally.Polled(status);
        if (status >= 500)
            tally.Fault($"seed {seed}: {status} for a {what}");
        return response.IsSuccessStatusCode;
    }

    /// <summary>Text frames as they are; binary ones as polling carries them, "b" and base64, or now and then as bad base64.</summary>
    private string Packet(FuzzFrame frame) => frame.Text ?? (random.Next(8) == 0 ? "b" + Encoding.Latin1.GetString(frame.Binary!) : "b" + Convert.ToBase64String(frame.Binary!));

    /// <summary>The packets joined by the separator; one payload in ten has its separators doubled, leading, trailing or gone.</summary>
    private string Payload(List<string> packets) => random.Next(10) switch
    {
        0 => string.Join($"{Separator}{Separator}", packets),
        1 => Separator + string.Join(Separator, packets) + Separator,
        2 => string.Concat(packets.Take(2)) + Separator + string.Join(Separator, packets.Skip(2)),
        _ => string.Join(Separator, packets),
    };

    private static string Address(string? session) =>
        "socket.io/?EIO=4&transport=polling" + (session is null ? "" : "&sid=" + Uri.EscapeDataString(session));

    private static string Describe(string payload) =>
        (payload.Length > 600 ? payload[..600] + $"… ({payload.Length} chars)" : payload).Replace(Separator, '|');
}
