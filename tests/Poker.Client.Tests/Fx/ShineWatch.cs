using Poker.Client.Fx;
using Poker.Runtime.Hosting;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Tests.Fx;

/// <summary>Watches pictures on a real screen for a while and says which ones never lit up.</summary>
public static class ShineWatch
{
    /// <summary>
    /// Steps <paramref name="seconds"/> of game time, long enough for a first sweep to start and run a
    /// while, and asserts every picture's shine value went past 1 at some frame.
    /// </summary>
    public static void AssertEachShines(HeadlessHost host, IReadOnlyList<Node> pictures, double seconds = 15)
    {
        var images = pictures.Select(node => node.RequireComponent<Image>()).ToList();
        var brightest = new float[images.Count];
        var clock = host.Engine.Clock;
        for (var end = clock.Time + seconds; clock.Time < end;)
        {
            host.Step();
            for (var i = 0; i < images.Count; i++)
                brightest[i] = Math.Max(brightest[i], images[i].Material?.GetFloat(Shine_Hendler.ShineLocation) ?? 0);
        }
        var dull = pictures.Where((_, i) => brightest[i] <= 1).Select(node => node.Path);
        Assert.True(!dull.Any(), "never shone: " + string.Join(", ", dull));
    }
}
