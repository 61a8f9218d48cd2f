using System.Numerics;
using Poker.Runtime.Hosting;
using Poker.Runtime.Scenes;
using Poker.Runtime.Tweening;

namespace Poker.Runtime.Tests;

public sealed class EasingTests
{
    public static TheoryData<Ease> AllEases => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_zero_and_ends_at_exactly_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1));
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.Spring, 0.25f, 0.6633367f)]
    [InlineData(Ease.Spring, 0.5f, 1.0510158f)]
    [InlineData(Ease.Spring, 0.75f, 0.9863451f)]
    public void Known_values_inside_the_curve(Ease ease, float progress, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, progress), 5);
    }

    [Fact]
    public void The_spring_overshoots_before_it_settles()
    {
        var peak = Enumerable.Range(0, 101).Max(i => Easing.Spring(i / 100f));

        Assert.InRange(peak, 1.08f, 1.09f);
    }

    [Fact]
    public void A_curve_passes_through_its_keys_and_is_flat_outside_them()
    {
        var curve = new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(0.5f, 1), new Keyframe(1, 0.5f));

        Assert.Equal(0f, curve.Evaluate(-1));
        Assert.Equal(1f, curve.Evaluate(0.5f));
        Assert.Equal(0.5f, curve.Evaluate(3));
        Assert.Equal(0.5f, AnimationCurve.Linear(0, 0, 1, 1).Evaluate(0.5f), 5);
    }
}

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Node _node;

    public TweenTests()
    {
        Node? node = null;
        _host.LoadScene("T", scene => node = scene.CreateNode("panel"));
        _node = node!;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_delayed_spring_scale_begins_after_the_delay_and_lands_exactly_on_time()
    {
        _node.Scale = Vector2.Zero;
        var done = 0;
        Tween.Scale(_node, 1, 0.3f).SetDelay(0.2f).SetEase(Ease.Spring).OnComplete(() => done++);

        _host.AdvanceTime(0.2);
        Assert.Equal(0f, _node.Scale.X, 5);

        _host.Step(9);
        Assert.True(_node.Scale.X > 1, $"overshoot expected mid-way, got {_node.Scale.X}");
        Assert.Equal(0, done);

        _host.Step(9);
        Assert.Equal(Vector2.One, _node.Scale);
        Assert.Equal(1, done);
        _host.Step(10);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_new_scale_tween_takes_over_from_the_running_one_without_completing_it()
    {
        var firstDone = false;
        var first = Tween.Scale(_node, 2, 0.3f).SetEase(Ease.Linear).OnComplete(() => firstDone = true);
        _host.AdvanceTime(0.2);
        var reached = _node.Scale.X;

        Tween.Scale(_node, 1, 0.3f).SetEase(Ease.Linear);
        _host.Step();

        Assert.False(first.IsAlive);
        Assert.True(_node.Scale.X < reached);
        _host.AdvanceTime(0.3);
        Assert.False(firstDone);
        Assert.Equal(Vector2.One, _node.Scale);
    }

    [Fact]
    public void Tweens_of_different_kinds_run_side_by_side()
    {
        var target = new Vector2(100, 50);
        Tween.Scale(_node, 1.2f, 0.2f).SetEase(Ease.OutElastic);
        Tween.WorldPosition(_node, target, 0.8f).SetEase(Ease.OutExpo);
        Tween.RotateBy(_node, new Vector3(0, 180, 0), 0.35f);

        _host.AdvanceTime(0.8);

        Assert.Equal(1.2f, _node.Scale.X, 4);
        Assert.Equal(target.X, _node.WorldPosition.X, 3);
        Assert.Equal(target.Y, _node.WorldPosition.Y, 3);
        Assert.Equal(180f, _node.Rotation.Y, 3);
    }

    [Fact]
    public void A_value_tween_reports_every_step_and_dies_with_its_owner()
    {
        var steps = new List<Vector2>();
        Tween.Value(_node, Vector2.Zero, new Vector2(10, -10), 1, steps.Add).SetEase(Ease.Linear);
        _host.AdvanceTime(0.5);
        var seen = steps.Count;

        _node.Destroy();
        _host.AdvanceTime(1);

        Assert.Equal(30, seen);
        Assert.Equal(5f, steps[^1].X, 3);
        Assert.Equal(seen, steps.Count);
        Assert.Equal(0, _host.Engine.Tweens.Count);
    }

    [Fact]
    public void Cancelling_by_node_stops_its_tweens_where_they_stand()
    {
        Tween.Position(_node, new Vector2(0, 112), 0.2f);
        _host.Step(3);
        var stood = _node.Position;

        Tween.Cancel(_node);
        _host.Step(20);

        Assert.Equal(stood, _node.Position);
        Assert.False(Tween.IsTweening(_node));
    }
}
