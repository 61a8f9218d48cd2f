/*
 * Sends pointer input through a headless host and checks which button, if any, reports a click,
 * and how a scroll view moves. Each test builds its own scene, acts at canvas points and then
 * reads the shared click list or the content's position. Y grows upwards, and the canvas centre is
 * (640, 360). Expected results follow from the rectangles the nodes cover after scaling, turning,
 * masking or scrolling.
 */
using System.Numerics;
using Poker.Runtime.Hosting;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;
using static Poker.Runtime.Tests.TestSupport;

namespace Poker.Runtime.Tests;

public sealed class HitTestingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Names of the clicked buttons in click order; the buttons built with this list add to it.
    /// </summary>
    private readonly List<string> _clicks = [];

    public void Dispose() => _host.Dispose();

    /// <summary>Two 100×100 buttons, "top" drawn over "bottom", both centred at (400, 300) in world space.</summary>
    private (Node Bottom, Node Top) Overlapping()
    {
        Node? bottom = null, top = null;
        _host.LoadScene("Hit", scene =>
        {
            bottom = scene.Root.AddButton("bottom", new Vector2(400, 300), new Vector2(100, 100), _clicks);
            top = scene.Root.AddButton("top", new Vector2(400, 300), new Vector2(100, 100), _clicks);
        });
        return (bottom!, top!);
    }

    /// <summary>
    /// Each row holds a label, a change made to the top button and the name expected in the click
    /// list, where null means no click at all. A button that is not interactable still stops the
    /// click from reaching the one below, while an image that is no raycast target lets it through.
    /// Hiding the parent takes both buttons away.
    /// </summary>
    public static TheoryData<string, Action<Node>, string?> TopVariants => new()
    {
        { "as built", _ => { }, "top" },
        { "scaled to zero", n => n.Scale = Vector2.Zero, "bottom" },
        { "inactive", n => n.Active = false, "bottom" },
        { "parent hidden", n => n.Parent!.Scale = Vector2.Zero, null },
        { "not a raycast target", n => n.GetComponent<Image>()!.RaycastTarget = false, "bottom" },
        { "not interactable", n => n.GetComponent<Button>()!.Interactable = false, null },
        { "moved away", n => n.Position += new Vector2(200, 0), "bottom" },
    };

    [Theory]
    [MemberData(nameof(TopVariants))]
    public void A_click_goes_to_the_topmost_shown_target(string variant, Action<Node> change, string? expected)
    {
        var (_, top) = Overlapping();
        change(top);

        _host.ClickAt(Canvas(400, 300));

        // The label goes into the message because the change itself is a delegate and would not
        // tell which row failed.
        Assert.True(expected is null ? _clicks.Count == 0 : _clicks.SequenceEqual([expected]), $"{variant}: {string.Join(",", _clicks)}");
    }

    [Fact]
    public void A_scaled_node_is_hit_over_its_scaled_area_only()
    {
        var (bottom, top) = Overlapping();
        // Takes the upper button out of the way, so that only the scaled one can answer.
        top.Active = false;
        bottom.Scale = new Vector2(2, 0.5f);

        // Scaled by (2, 0.5), the button covers x 300 to 500 and y 275 to 325. The point (490,
        // 300) is inside only thanks to the scaling, and (400, 340) would be inside only without
        // it, so exactly one click must arrive.
        _host.ClickAt(Canvas(400 + 90, 300));
        _host.ClickAt(Canvas(400, 300 + 40));

        Assert.Equal(["bottom"], _clicks);
    }

    [Fact]
    public void A_turned_node_is_hit_where_it_is_drawn()
    {
        var (bottom, top) = Overlapping();
        top.Active = false;
        bottom.SizeDelta = new Vector2(200, 20);
        bottom.RotationZ = 90;

        // Turned by 90 degrees, the 200×20 bar covers x 390 to 410 and y 200 to 400. The first
        // point would hit the unturned bar and must miss; the second hits only the turned one.
        _host.ClickAt(Canvas(400 + 80, 300));
        _host.ClickAt(Canvas(400, 300 + 80));

        Assert.Equal(["bottom"], _clicks);
    }

    [Fact]
    public void A_mask_cuts_off_its_children_outside_it()
    {
        _host.LoadScene("Masked", scene =>
        {
            var viewport = scene.CreateNode("viewport");
            // Positions here count from the canvas centre, so subtracting (640, 360) puts the
            // viewport at world (400, 300).
            viewport.Position = new Vector2(400, 300) - new Vector2(640, 360);
            viewport.SizeDelta = new Vector2(100, 100);
            viewport.AddComponent<Mask>();
            viewport.AddButton("row", new Vector2(0, 60), new Vector2(100, 100), _clicks);
        });

        // The viewport ends at y 350 and the row spans 310 to 410. A click at 380 is on the row
        // but outside the mask; one at 330 is inside both.
        _host.ClickAt(Canvas(400, 300 + 80));
        Assert.Empty(_clicks);

        _host.ClickAt(Canvas(400, 300 + 30));
        Assert.Equal(["row"], _clicks);
    }

    [Fact]
    public void A_press_released_over_another_button_clicks_neither()
    {
        Overlapping();
        _host.LoadScene("Two", scene =>
        {
            scene.Root.AddButton("left", new Vector2(200, 300), new Vector2(100, 100), _clicks);
            scene.Root.AddButton("right", new Vector2(600, 300), new Vector2(100, 100), _clicks);
        });

        // Press and release are both queued before a single frame, and land on different buttons.
        _host.Engine.Input.PointerDown(Canvas(200, 300));
        _host.Engine.Input.PointerUp(Canvas(600, 300));
        _host.Step();

        Assert.Empty(_clicks);
    }

    /// <summary>A 300×200 scroll view at the canvas centre whose content, pinned to its top, is <paramref name="height"/> tall.</summary>
    private (ScrollView Scroll, Node Content) List(float height, int rows)
    {
        ScrollView? scroll = null;
        Node? content = null;
        _host.LoadScene("List", scene =>
        {
            var view = scene.CreateNode("Scroll View");
            view.SizeDelta = new Vector2(300, 200);
            view.AddComponent<Image>();
            content = view.CreateChild("Content");
            // Anchored along the parent's top edge with the pivot at its own top, so Position.Y is
            // 0 at the start and grows as the content scrolls up.
            content.Anchor(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
            content.SizeDelta = new Vector2(0, height);
            scroll = view.AddComponent<ScrollView>();
            scroll.Content = content;
            if (rows > 0)
            {
                // With rows present the layout group places them and the height follows from them,
                // which is why callers pass 0 for the height.
                content.AddComponent<LayoutGroup>();
            }
            for (var i = 0; i < rows; i++)
            {
                var row = content.AddButton("row" + i, Vector2.Zero, new Vector2(300, 100), _clicks);
                row.Anchor(new Vector2(0, 1), new Vector2(1, 1));
                // The anchors span the full width, so a zero width delta means as wide as the
                // content.
                row.SizeDelta = new Vector2(0, 100);
            }
        });
        // One frame lets the layout settle before a caller reads any position.
        _host.Step();
        return (scroll!, content!);
    }

    [Fact]
    public void Dragging_a_list_scrolls_it_instead_of_clicking_the_row_under_the_finger()
    {
        var (scroll, content) = List(0, rows: 10);
        var start = content.Position;

        // Row 0 spans y 360 to 460, so the drag starts on it. Moving up by about 100 brings row 1
        // under the same point, which the later click confirms.
        _host.Drag(Canvas(640, 400), Canvas(640, 500), steps: 5);

        Assert.Empty(_clicks);
        Assert.True(content.Position.Y > start.Y + 90, $"content moved to {content.Position}");
        _host.ClickAt(Canvas(640, 400));
        Assert.Single(_clicks);
        Assert.NotEqual("row0", _clicks[0]);
        Assert.InRange(scroll.VerticalNormalizedPosition, 0f, 0.99f);
    }

    [Fact]
    public void A_flicked_list_glides_on_and_comes_to_rest_within_its_bounds()
    {
        var (scroll, content) = List(0, rows: 10);

        _host.Drag(Canvas(640, 330), Canvas(640, 430), steps: 5);
        var released = content.Position.Y;
        // No input arrives in this time, so further movement comes from the velocity left by the
        // drag.
        _host.AdvanceTime(0.2);
        var gliding = content.Position.Y;
        _host.AdvanceTime(5);

        Assert.True(gliding > released + 50, $"released at {released}, then {gliding}");
        // Ten rows of 100 make 1000, and less the 200 of the view that leaves 800 as the furthest
        // position.
        Assert.InRange(content.Position.Y, gliding, 800f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void A_list_cannot_be_scrolled_past_its_ends()
    {
        var (scroll, content) = List(500, rows: 0);

        // Wheel takes only an amount, so the pointer has to be over the view beforehand.
        _host.Engine.Input.PointerMove(Canvas(640, 360));
        _host.Engine.Input.Wheel(-100);
        _host.Step();
        // Position 0 is the bottom end and 1 the top. Content of 500 in a view of 200 can move by
        // 300, however large the wheel amount is.
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(300f, content.Position.Y, 1);

        _host.Engine.Input.Wheel(100);
        _host.Step();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(0f, content.Position.Y, 1);
    }
}
