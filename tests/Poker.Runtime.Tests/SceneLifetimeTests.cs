using System.Collections;
using Poker.Runtime.Hosting;
using Poker.Runtime.Scenes;
using Poker.Runtime.Timing;
using Poker.Runtime.Tweening;

namespace Poker.Runtime.Tests;

public sealed class SceneLifetimeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Busy : Behaviour
    {
        public readonly List<string> Calls = [];
        public int Frames;
        public int Ticks;

        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");

        public IEnumerator CountFrames()
        {
            while (true)
            {
                Frames++;
                yield return null;
            }
        }

        private void Tick() => Ticks++;
    }

    private static Busy StartBusy(Node node)
    {
        var busy = node.AddComponent<Busy>();
        return busy;
    }

    [Fact]
    public void The_swap_happens_on_a_later_frame_and_the_old_scene_takes_its_routines_invokes_and_tweens_with_it()
    {
        Busy? busy = null;
        Node? panel = null;
        _host.LoadScene("A", scene =>
        {
            panel = scene.CreateNode("panel");
            busy = StartBusy(panel);
        });
        busy!.StartCoroutine(busy.CountFrames());
        busy.InvokeRepeating("Tick", 0.1f, 0.1f);
        var completed = false;
        var tween = Tween.Scale(panel!, 2, 5).OnComplete(() => completed = true);
        _host.Scenes.Register("B", scene => scene.CreateNode("other"));
        _host.AdvanceTime(0.5);

        var load = _host.Scenes.LoadSceneAsync("B");
        Assert.Equal("A", _host.Scenes.ActiveSceneName);
        _host.Step();
        Assert.Equal("A", _host.Scenes.ActiveSceneName);
        Assert.True(_host.RunUntil(() => load.IsDone));

        Assert.Equal("B", _host.Scenes.ActiveSceneName);
        Assert.Equal(["Awake", "OnEnable", "Start", "OnDisable", "OnDestroy"], busy.Calls);
        Assert.True(panel!.IsDestroyed);
        Assert.False(tween.IsAlive);
        Assert.False(busy.IsInvoking());
        var (frames, ticks) = (busy.Frames, busy.Ticks);
        _host.AdvanceTime(6);
        Assert.Equal((frames, ticks), (busy.Frames, busy.Ticks));
        Assert.False(completed);
        Assert.Equal(0, _host.Engine.Tweens.Count);
    }

    [Fact]
    public void A_persistent_object_keeps_running_across_loads()
    {
        Busy? keeper = null;
        _host.LoadScene("A", scene =>
        {
            var node = scene.CreateNode("startup");
            keeper = StartBusy(node);
            scene.Engine.Scenes.DontDestroyOnLoad(node);
        });
        keeper!.StartCoroutine(keeper.CountFrames());
        var before = keeper.Frames;

        _host.LoadScene("B", scene => scene.CreateNode("lobby"));

        Assert.True(keeper.Frames > before);
        Assert.DoesNotContain("OnDestroy", keeper.Calls);
        Assert.Same(keeper.Node, _host.Find("startup"));
        Assert.NotNull(_host.Scenes.Find("lobby"));
    }

    [Fact]
    public void An_unknown_scene_fails_without_touching_the_active_one()
    {
        _host.LoadScene("A", scene => scene.CreateNode("x"));

        var load = _host.Scenes.LoadSceneAsync("Nowhere");
        _host.Step(3);

        Assert.True(load.IsDone);
        Assert.NotNull(load.Error);
        Assert.Equal("A", _host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_builder_that_throws_fails_the_load_and_the_old_scene_stays()
    {
        _host.LoadScene("A", scene => scene.CreateNode("x"));
        _host.Scenes.Register("Broken", _ => throw new InvalidOperationException("bad scene"));

        var load = _host.Scenes.LoadSceneAsync("Broken");
        _host.RunUntil(() => load.IsDone, 1);

        Assert.Equal("bad scene", load.Error);
        Assert.Equal("A", _host.Scenes.ActiveSceneName);
        Assert.NotNull(_host.Scenes.Find("x"));
    }

    [Fact]
    public void Nothing_in_a_scene_wakes_before_it_goes_live_and_inactive_objects_wake_when_first_activated()
    {
        Busy? early = null;
        Busy? sleeper = null;
        _host.Scenes.Register("A", scene =>
        {
            early = StartBusy(scene.CreateNode("early"));
            var hidden = scene.CreateNode("hidden");
            hidden.Active = false;
            sleeper = StartBusy(hidden.CreateChild("child"));
        });
        var load = _host.Scenes.LoadSceneAsync("A");
        _host.Step();
        Assert.NotNull(early);
        Assert.Empty(early!.Calls);

        _host.RunUntil(() => load.IsDone);
        _host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start"], early.Calls);
        Assert.Empty(sleeper!.Calls);

        sleeper.Node.Parent!.Active = true;
        _host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start"], sleeper.Calls);
    }

    [Fact]
    public void Destroyed_children_leave_at_the_end_of_the_frame_so_a_loop_can_destroy_them()
    {
        Node? list = null;
        _host.LoadScene("A", scene =>
        {
            list = scene.CreateNode("list");
            for (var i = 0; i < 3; i++)
            {
                StartBusy(list.CreateChild("row" + i));
            }
        });

        foreach (var row in list!.Children)
        {
            row.Destroy();
        }

        Assert.Equal(3, list.ChildCount);
        Assert.Null(list.Find("row0"));
        _host.Step();
        Assert.Equal(0, list.ChildCount);
    }
}
