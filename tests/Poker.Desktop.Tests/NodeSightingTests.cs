/*
 * Checks when NodeSighting reports the position of a node named by a path. The constructor builds
 * a small scene in a headless host, and xUnit repeats that for each test, so a panel or button
 * altered by one case does not reach the next. Look is called once per frame and gives null until
 * the node has been visible and unmoved for long enough, so the tests count their looks exactly.
 */
using System.Numerics;
using Poker.Desktop.Input;
using Poker.Runtime.Hosting;
using Poker.Runtime.Scenes;

namespace Poker.Desktop.Tests;

/// <summary>A scripted click or a timed shot sees a node only once it has landed on screen and stood still.</summary>
public sealed class NodeSightingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Node _panel;
    private readonly Node _button;

    public NodeSightingTests()
    {
        // The scene has to be registered before it is loaded, and its nodes can be found only
        // after that.
        _host.Scenes.Register("Test", scene =>
        {
            var root = scene.Root.CreateChild("Panels");
            // This panel comes first and has no Play child, so the wildcard path has to go past it
            // to reach Open.
            root.CreateChild("Hidden").Scale = Vector2.Zero;
            root.CreateChild("Open").CreateChild("Play").Position = new Vector2(100, 50);
        });
        _host.LoadScene("Test");
        _panel = _host.Find("Panels/Open");
        _button = _host.Find("Panels/Open/Play");
    }

    public static TheoryData<string, Action<Node, Node>?, bool> Cases() => new()
    {
        { "Panels/Open/Play", null, true },
        { "Panels/*/Play", null, true },                                          // any panel that shows one
        { "Panels/Open/Nothing", null, false },
        { "Panels/Open/Play", (panel, _) => panel.Scale = Vector2.Zero, false },       // its panel put away
        { "Panels/Open/Play", (panel, _) => panel.Scale = new Vector2(1.4f), false },  // still popping in
        { "Panels/Open/Play", (_, button) => button.Active = false, false },
        { "Panels/Open/Play", (_, button) => button.Position = new Vector2(0, -420), false }, // below the canvas
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_node_is_seen_only_while_plainly_on_screen(string path, Action<Node, Node>? change, bool seen)
    {
        change?.Invoke(_panel, _button);
        var sighting = new NodeSighting(path);

        // One look more than StillFrames, because the first only supplies the position that later
        // looks are compared with.
        var at = Looks(sighting, NodeSighting.StillFrames + 1)[^1];

        Assert.Equal(seen, at is not null);
        // Node positions count from the canvas centre with y upwards: 640 + 100 = 740 and 360 - 50
        // = 310. By the same sum a y of -420 lands at 780, below the 720 high canvas.
        if (seen) Assert.Equal(new Vector2(740, 310), at);
    }

    [Fact]
    public void A_moving_node_is_seen_once_it_has_stood_still_for_a_few_frames()
    {
        var sighting = new NodeSighting("Panels/Open/Play");
        for (int frame = 0; frame < 20; frame++)
        {
            // Twenty steps of 5 bring the button to x 840, still on the canvas, so movement is the
            // sole reason for the nulls.
            _button.Position += new Vector2(5, 0);
            Assert.Null(sighting.Look(_host.Scenes));
        }

        // The loop's last look already saw the final position, so StillFrames more are enough, and
        // the node must not be seen before the last of them.
        var looks = Looks(sighting, NodeSighting.StillFrames);

        Assert.All(looks.SkipLast(1), Assert.Null);
        Assert.NotNull(looks[^1]);
    }

    /// <summary>One look a frame, each of them made (a lazy query would skip to the last).</summary>
    private List<Vector2?> Looks(NodeSighting sighting, int frames)
    {
        var looks = new List<Vector2?>();
        for (int frame = 0; frame < frames; frame++) looks.Add(sighting.Look(_host.Scenes));
        return looks;
    }

    public void Dispose() => _host.Dispose();
}
