using System.Text;

namespace Poker.FuzzDriver;

/// <summary>
/// One fuzzing HTTP client: posts requests from its <see cref="BodyMaker"/> to the server's POST routes
/// for as long as the sockets fuzz. Any answer below 500 is the server refusing or serving; a 5xx (a handler that threw) or no answer
/// at all is a fault, reported with the request that led to it.
/// </summary>
public sealed class FuzzPoster(FuzzTarget target, int seed, FuzzWorld world, FuzzTally tally)
{
    private readonly Random random = new(seed);

    public async Task RunAsync(FuzzBudget budget, CancellationToken cancellationToken)
    {
        if (target.PostRoutes.Count == 0)
            return;
        var bodies = new BodyMaker(random, world, new FrameMaker(random, world, target.Codes));
        // Header values go out as UTF-8 bytes: the client would refuse the odd ones before the server ever saw them.
        using var handler = new SocketsHttpHandler { RequestHeaderEncodingSelector = (_, _) => Encoding.UTF8 };
        using var client = new HttpClient(handler) { BaseAddress = target.HttpAddress, Timeout = FuzzSocket.AnswerWait };
        while (!cancellationToken.IsCancellationRequested && !budget.Spent)
        {
            using var request = bodies.Next(target.PostRoutes);
            await PostAsync(client, request, cancellationToken);
        }
    }

    private async Task PostAsync(HttpClient client, HttpRequestMessage request, CancellationToken cancellationToken)
    {
        try
        {
            using var response = await client.SendAsync(request, cancellationToken);
            tally.Posted((int)response.StatusCode);
            if ((int)response.StatusCode >= 500)
                tally.Fault($"seed {seed}: {(int)response.StatusCode} for {await BodyMaker.DescribeAsync(request)}");
        }
        catch (TaskCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            tally.Fault($"seed {seed}: no answer within {FuzzSocket.AnswerWait.TotalSeconds:0} s to {await BodyMaker.DescribeAsync(request)}");
        }
        catch (HttpRequestException)
        {
            // The server may close a connection on a body it refuses before reading it whole; the fresh client
            // at the end of the run tells whether it still serves.
            tally.Posted(0);
        }
    }
}
