/*
 * Benchmarks the per-frame cost of a headless engine under a fixed load. Setup builds the scene
 * through the registered builder, attaches tweens and routines to nodes picked by index, advances
 * and draws once, then refuses to go on unless the live counts match the constants. The benchmarks
 * share that one host: two of them tick it, so scene state carries over from one invocation to the
 * next, while building the draw list on its own moves no time forward. Picking by index ties the
 * motion code to the size of the scene, so the counts must be changed together.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Poker.Runtime.Core;
using Poker.Runtime.Hosting;
using Poker.Runtime.Scenes;
using Poker.Runtime.Timing;
using Poker.Runtime.Tweening;
using Poker.Runtime.UI;

namespace Poker.Bench.Frame;

/// <summary>
/// One frame of a busy screen: 2,000 nodes (images, labels and buttons, some in a clipped list),
/// 500 running tweens and 50 routines. Update is the engine's tick (behaviours, routines, invokes,
/// tweens); draw submission is building the draw list the window renders. Target: both under 2 ms.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private const int Nodes = 2000;
    /// <summary>
    /// Tweens sit on node indexes 1, 4, 7 and so on up to 1 + 499 * 3 = 1498, so with 2,000 nodes
    /// at most 667 fit before the index runs out of range.
    /// </summary>
    private const int Tweens = 500;
    /// <summary>
    /// The last routine sits on node 2 + 49 * 37 = 1815; a 55th would ask for index 2000 and throw.
    /// </summary>
    private const int Routines = 50;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Engine.Resources.Register(new Sprite("cards_back", 1, new RectF(0, 0, 64, 96)));
        _host.Engine.Resources.Register(new Sprite("panel", 2, new RectF(0, 0, 64, 64), new Vector4(8, 8, 8, 8)));
        _host.Scenes.Register("Busy", BuildScene);
        _host.LoadScene("Busy");
        // Needs the loaded scene, because it picks its targets from the nodes that the builder has
        // just made.
        StartMotion(_host.Scenes.ActiveScene!);
        _host.Step(5);
        _host.Draw();
        var nodes = new List<Node>();
        Collect(_host.Scenes.ActiveScene!.Root, nodes);
        // Counted after the host has advanced, so a tween that ended or a routine that stopped
        // early fails the setup instead of quietly making the measured frame cheaper.
        if (nodes.Count != Nodes || _host.Engine.Tweens.Count != Tweens || _host.Engine.RunningRoutines != Routines)
        {
            throw new InvalidOperationException(
                $"The scene has {nodes.Count} nodes, {_host.Engine.Tweens.Count} tweens and {_host.Engine.RunningRoutines} routines.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Update() => _host.Engine.Tick();

    /// <summary>
    /// Returning the count hands the result to BenchmarkDotNet, which keeps the work from being
    /// optimised away.
    /// </summary>
    [Benchmark]
    public int DrawSubmission() => _host.Engine.BuildDrawList().Count;

    [Benchmark]
    public int WholeFrame()
    {
        _host.Engine.Tick();
        return _host.Engine.BuildDrawList().Count;
    }

    /// <summary>Forty panels of 49 children each, plus a clipped list: 2,000 nodes under the canvas.</summary>
    private static void BuildScene(Scene scene)
    {
        // Counts every node created here, the list and its content included, and ends both loops
        // exactly at the limit. After those two, 40 full panels take 49 nodes each (the box and 48
        // items), which makes 1,962; panel 40 then gets its box and only 37 items to reach 2,000.
        var made = 0;
        var list = scene.CreateNode("List");
        list.SizeDelta = new Vector2(400, 300);
        list.AddComponent<Image>().SetSprite("panel");
        var content = list.CreateChild("Content");
        content.Anchor(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        var scroll = list.AddComponent<ScrollView>();
        scroll.Content = content;
        content.AddComponent<LayoutGroup>().Spacing = 4;
        made += 2;
        for (var panel = 0; made < Nodes; panel++)
        {
            // Panels 0, 5, 10 up to 40 go into the scrolled content, the rest directly under the
            // root.
            var parent = panel % 5 == 0 ? content : scene.Root;
            var box = parent.CreateChild("Panel" + panel);
            // Eight panels to a row: panel 9 is column 1, row 1, so it lands at (-370, -130).
            box.Position = new Vector2(panel % 8 * 150 - 520, panel / 8 * 130 - 260);
            box.SizeDelta = new Vector2(140, 120);
            box.AddComponent<Image>().SetSprite("panel");
            made++;
            for (var i = 0; i < 48 && made < Nodes; i++, made++)
            {
                var child = box.CreateChild("Item" + i);
                child.Position = new Vector2(i % 8 * 16 - 56, i / 8 * 18 - 45);
                child.SizeDelta = new Vector2(14, 16);
                // A full panel gets 12 sprites, 12 labels and 24 buttons, as remainders 2 and 3
                // both fall to the default case.
                switch (i % 4)
                {
                    case 0:
                        child.AddComponent<Image>().SetSprite("cards_back");
                        break;
                    case 1:
                        var label = child.AddComponent<Text>();
                        label.FontSize = 12;
                        // Half of the labels carry colour markup (items 1, 9, 17 and so on), so
                        // both marked-up and plain text are in the load.
                        label.Content = i % 8 == 1 ? "<color=#FFD700>Pot</color> 1,250" : "Seat " + i;
                        break;
                    default:
                        child.AddComponent<Image>();
                        child.AddComponent<Button>();
                        break;
                }
            }
        }
    }

    private static void StartMotion(Scene scene)
    {
        var nodes = new List<Node>();
        Collect(scene.Root, nodes);
        for (var i = 0; i < Tweens; i++)
        {
            var node = nodes[1 + i * 3];
            // Cycles through the easings so the load isn't one curve's cost; the cast relies on
            // the enum's values running from 0 without gaps.
            var ease = (Ease)(i % Enum.GetValues<Ease>().Length);
            // Long enough to keep running for the whole measurement.
            if (i % 2 == 0)
            {
                Tween.Scale(node, 1.2f, 1e6f).SetEase(ease);
            }
            else
            {
                Tween.Position(node, node.Position + new Vector2(30, 10), 1e6f).SetEase(ease);
            }
        }
        for (var i = 0; i < Routines; i++)
        {
            var ticker = nodes[2 + i * 37].AddComponent<Ticker>();
            // Reuses a label at or below the node and otherwise adds one as a component, which
            // leaves the node count unchanged. It is set before the coroutine starts because the
            // relabelling branch of the routine dereferences it.
            ticker.Label = nodes[2 + i * 37].GetComponentInChildren<Text>() ?? nodes[2 + i * 37].AddComponent<Text>();
            ticker.StartCoroutine(ticker.Run(i % 2 == 0));
        }
    }

    /// <summary>
    /// Lists descendants depth first, each parent before its children, and leaves out the starting
    /// node, so the root is not part of the 2,000.
    /// </summary>
    private static void Collect(Node node, List<Node> into)
    {
        foreach (var child in node.Children)
        {
            into.Add(child);
            Collect(child, into);
        }
    }

    /// <summary>A turn-clock-like routine: half wait a frame at a time, half wait game seconds and relabel.</summary>
    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// One wait object serves all the relabelling routines, so waiting allocates nothing new
        /// each second.
        /// </summary>
        private static readonly WaitForSeconds Second = new(1);
        public Text Label = null!;
        private int _count;

        public IEnumerator Run(bool everyFrame)
        {
            // Never finishes, which keeps the routine count constant during the measurement.
            while (true)
            {
                if (everyFrame)
                {
                    Node.RotationZ -= 5;
                    yield return null;
                }
                else
                {
                    _count++;
                    Label.Content = _count.ToString(CultureInfo.InvariantCulture);
                    yield return Second;
                }
            }
        }
    }
}
