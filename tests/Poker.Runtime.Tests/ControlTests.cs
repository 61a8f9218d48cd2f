/*
 * Drives sliders and toggles with simulated pointer input on a headless host and checks their
 * values and visuals. Positions are given in canvas pixels, where the centre is (640, 360). Input
 * is fed to the engine first and a Step follows before the result is read.
 */
using System.Numerics;
using Poker.Runtime.Hosting;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;
using static Poker.Runtime.Tests.TestSupport;

namespace Poker.Runtime.Tests;

public sealed class ControlTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A 200-wide slider centred on the canvas, with a fill and a handle.</summary>
    private Slider Slider()
    {
        Slider? slider = null;
        _host.LoadScene("S", scene =>
        {
            // Centred and 200 wide, the slider covers x from 540 to 740, which is why the tests
            // count from 540.
            var node = scene.CreateNode("Slider");
            node.SizeDelta = new Vector2(200, 20);
            node.AddComponent<Image>();
            slider = node.AddComponent<Slider>();
            slider.FillRect = node.CreateChild("Fill");
            slider.HandleRect = node.CreateChild("Handle");
        });
        return slider!;
    }

    [Fact]
    public void Pressing_and_dragging_set_the_value_by_position_in_whole_steps()
    {
        var slider = Slider();
        slider.WholeNumbers = true;
        slider.MaxValue = 5;
        slider.MinValue = 1;
        var changes = new List<float>();
        // Added after the range is set, so a change caused by the new limits isn't recorded.
        slider.OnValueChanged.AddListener(changes.Add);

        // 120 of 200 pixels is 0.6 of the range, so the value is 1 + 0.6 × 4 = 3.4, rounded to 3.
        _host.Engine.Input.PointerDown(Canvas(540 + 120, 360));
        _host.Step();
        Assert.Equal(3, slider.Value);

        // This is 50 pixels beyond the right end, so the value stops at the maximum. Move and
        // release share one Step, and the move must still count.
        _host.Engine.Input.PointerMove(Canvas(540 + 250, 360));
        _host.Engine.Input.PointerUp(Canvas(540 + 250, 360));
        _host.Step();

        Assert.Equal(5, slider.Value);
        // One entry per change: releasing at the same place reports nothing more.
        Assert.Equal([3, 5], changes);
        Assert.Equal(new Vector2(1, 1), slider.FillRect!.AnchorMax);
        Assert.Equal(1, slider.HandleRect!.AnchorMin.X);
    }

    [Fact]
    public void Narrowing_the_range_pulls_the_value_inside_it()
    {
        var slider = Slider();
        slider.MaxValue = 10;
        slider.Value = 8;

        slider.MaxValue = 4;
        // NaN fails every comparison, so a plain clamp would let it through. It must come out as
        // 0.
        slider.Value = float.NaN;

        Assert.Equal(0, slider.Value);
        // The narrowed maximum of 4 applies here, not the earlier 10, and the fill is again at its
        // full extent.
        slider.Value = 99;
        Assert.Equal(4, slider.Value);
        Assert.Equal(new Vector2(1, 1), slider.FillRect!.AnchorMax);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        Toggle? left = null, right = null;
        _host.LoadScene("T", scene =>
        {
            var group = scene.CreateNode("Tabs").AddComponent<ToggleGroup>();
            left = MakeToggle(scene.Root, "left", new Vector2(300, 360), group);
            right = MakeToggle(scene.Root, "right", new Vector2(900, 360), group);
        });
        // Starting with one toggle on lets the first click show that turning on the right one
        // turns off the left one, checkmark included.
        left!.IsOn = true;

        _host.ClickAt(Canvas(900, 360));
        Assert.Equal((false, true), (left.IsOn, right!.IsOn));
        Assert.Equal((false, true), (left.Checkmark!.Enabled, right.Checkmark!.Enabled));

        // Clicking the toggle that is already on must not turn it off, or the group would have
        // none selected.
        _host.ClickAt(Canvas(900, 360));
        Assert.True(right.IsOn);
    }

    private static Toggle MakeToggle(Node parent, string name, Vector2 centre, ToggleGroup group)
    {
        var node = parent.CreateChild(name);
        // Node positions count from the canvas centre, so x = 300 becomes -340. The click tests
        // can then use the same canvas coordinates as the toggle.
        node.Position = centre - new Vector2(640, 360);
        node.AddComponent<Image>();
        var toggle = node.AddComponent<Toggle>();
        toggle.Checkmark = node.CreateChild("Checkmark").AddComponent<Image>();
        toggle.Group = group;
        return toggle;
    }
}
