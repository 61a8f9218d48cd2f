/*
 * Checks that Engine.Current names the right engine when two hosts live side by side. A Witness
 * component in each host's scene records the current engine at every lifecycle call, and the tests
 * compare those records with the host's own engine. The second host is made last, so its engine is
 * current outside frames.
 */
using Poker.Runtime.Hosting;
using Poker.Runtime.Scenes;

namespace Poker.Runtime.Tests;

/// <summary>Code run by an engine reaches that engine as the current one, whichever other engine is about.</summary>
public sealed class EngineScopeTests : IDisposable
{
    private readonly HeadlessHost _first = new();
    private readonly HeadlessHost _second = new();

    public void Dispose()
    {
        _first.Dispose();
        _second.Dispose();
    }

    private sealed class Witness : Behaviour
    {
        public readonly List<Engine?> Seen = [];

        protected override void Awake() => Seen.Add(Engine.Current);

        protected override void Update() => Seen.Add(Engine.Current);

        protected override void OnDestroy() => Seen.Add(Engine.Current);
    }

    private static Witness Watch(HeadlessHost host) =>
        host.LoadScene("Watched", scene => scene.Root.CreateChild("w").AddComponent<Witness>()).Root.Find("w")!.RequireComponent<Witness>();

    [Fact]
    public void Every_lifecycle_call_and_posted_callback_sees_its_own_engine_and_the_outer_one_comes_back_after()
    {
        var first = Watch(_first);
        var second = Watch(_second);
        Engine? posted = null;
        // Queued here and run by the first host's Step below, while the second engine is the
        // entered one.
        _first.Engine.Dispatcher.Post(() => posted = Engine.Current);

        using (_second.Engine.Enter())
        {
            _first.Step();
            Assert.Same(_second.Engine, Engine.Current);
        }
        _second.Step();
        // Shutdown brings on OnDestroy, the last call the witnesses record.
        _first.Engine.Shutdown();
        _second.Engine.Shutdown();

        Assert.Same(_first.Engine, posted);
        Assert.All(first.Seen, seen => Assert.Same(_first.Engine, seen));
        Assert.All(second.Seen, seen => Assert.Same(_second.Engine, seen));
        // Assert.All passes on an empty list, so this count proves that the calls were really
        // seen.
        Assert.True(first.Seen.Count >= 3, "its awake, an update and its destroy should have been seen");
    }

    [Fact]
    public void Between_frames_the_flow_reaches_the_host_it_made_last()
    {
        Assert.Same(_second.Engine, Engine.Current);
        _first.Step();
        Assert.Same(_second.Engine, Engine.Current);
    }
}
