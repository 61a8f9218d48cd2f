/*
 * Builds small scenes on a headless host and checks the draw commands they produce: their order,
 * position, clipping, fill and slicing. Commands follow the node tree, with the persistent scene
 * after the active one, and anything invisible leaves no command. The last test runs a busy scene
 * and requires that a settled frame allocates no memory at all.
 */
using System.Collections;
using System.Numerics;
using Poker.Runtime.Core;
using Poker.Runtime.Hosting;
using Poker.Runtime.Rendering;
using Poker.Runtime.Scenes;
using Poker.Runtime.Tweening;
using Poker.Runtime.UI;

namespace Poker.Runtime.Tests;

public sealed class DrawListTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Adds a child with a plain image and no sprite. Such an image is drawn as a quad with texture
    /// id -1.
    /// </summary>
    private static Image Picture(Node parent, string name, Vector2 position)
    {
        var node = parent.CreateChild(name);
        node.Position = position;
        return node.AddComponent<Image>();
    }

    [Fact]
    public void Graphics_are_listed_in_drawing_order_with_hidden_ones_left_out_and_the_persistent_scene_last()
    {
        // Registered before the scene loads, because the card looks its sprite up by name. The 7
        // is the texture id expected in the commands.
        _host.Engine.Resources.Register(new Sprite("cards_back", 7, new RectF(0, 0, 64, 96)));
        _host.LoadScene("Table", scene =>
        {
            var root = scene.Root;
            Picture(root, "felt", Vector2.Zero).Color = Color.Green;
            // A scale of zero hides a node just as making it inactive does, so neither picture may
            // appear.
            Picture(root, "hidden", Vector2.Zero).Node.Scale = Vector2.Zero;
            Picture(root, "off", Vector2.Zero).Node.Active = false;
            var card = Picture(root, "card", new Vector2(100, 0));
            card.SetSprite("cards_back");
            var label = root.CreateChild("label").AddComponent<Text>();
            // The colour tag cuts the label into two runs, so it gives two text commands. The
            // space before 100 belongs to the second.
            label.Content = "<color=yellow>Pot</color> 100";
            var overlay = scene.CreateNode("overlay");
            Picture(overlay, "spinner", Vector2.Zero).Color = Color.Black;
            scene.Engine.Scenes.DontDestroyOnLoad(overlay);
            // Being first sibling would draw the overlay early if it were still in the table's
            // tree. It has moved to the persistent scene, so its black quad still comes last.
            overlay.SetAsFirstSibling();
        });

        var commands = _host.Draw().Commands.ToArray();

        Assert.Equal(
            [(DrawKind.Quad, -1, "", Color.Green), (DrawKind.Quad, 7, "", Color.White),
             (DrawKind.Text, -1, "Pot", new Color(1, 1, 0)), (DrawKind.Text, -1, " 100", Color.White),
             (DrawKind.Quad, -1, "", Color.Black)],
            commands.Select(c => (c.Kind, c.TextureId, c.Text ?? "", c.Color)));
    }

    [Fact]
    public void A_quad_maps_its_rectangle_to_canvas_pixels_with_y_down()
    {
        _host.LoadScene("A", scene =>
        {
            var node = scene.CreateNode("box");
            // Anchor and pivot are at the bottom left, so Place measures from that corner with y
            // going up.
            node.Anchor(Vector2.Zero, Vector2.Zero, Vector2.Zero);
            node.Place(10, 20, 100, 50);
            node.AddComponent<Image>();
        });

        var quad = _host.Draw().Commands[0];

        // The box reaches from 20 to 70 above the bottom. On a canvas 720 high with y down, its
        // top is 720 - 70 = 650 and its bottom 700.
        Assert.Equal(new Vector2(10, 650), Vector2.Transform(Vector2.Zero, quad.Transform));
        Assert.Equal(new Vector2(110, 700), Vector2.Transform(quad.Size, quad.Transform));
    }

    [Fact]
    public void A_mask_clips_its_children_and_restores_the_outer_clip()
    {
        _host.LoadScene("A", scene =>
        {
            var view = scene.CreateNode("view");
            view.SizeDelta = new Vector2(200, 100);
            view.AddComponent<Mask>();
            Picture(view, "inside", Vector2.Zero);
            // It lies wholly outside the 100-high view, so it gets no quad.
            Picture(view, "far below", new Vector2(0, -500));
            Picture(scene.Root, "after", Vector2.Zero);
        });

        var kinds = _host.Draw().Commands.ToArray().Select(c => c.Kind == DrawKind.Clip ? (c.ClipEnabled ? $"clip {c.Clip}" : "no clip") : "quad");

        // The clip starts at 640 - 100 = 540 and 360 - 50 = 310. It must be lifted before "after"
        // is drawn, or that picture would be cut as well.
        Assert.Equal([$"clip {new RectF(540, 310, 200, 100)}", "quad", "no clip", "quad"], kinds);
    }

    [Fact]
    public void A_filled_image_carries_its_fill_and_an_empty_fill_draws_nothing()
    {
        Image? timer = null;
        _host.LoadScene("A", scene =>
        {
            timer = Picture(scene.Root, "timer", Vector2.Zero);
            timer.Type = ImageType.Filled;
            timer.FillMethod = FillMethod.Radial360;
            timer.FillOrigin = 2;
            timer.FillAmount = 0.25f;
        });

        var quad = _host.Draw().Commands[0];
        Assert.Equal((ImageType.Filled, FillMethod.Radial360, 2, 0.25f), (quad.ImageType, quad.FillMethod, quad.FillOrigin, quad.FillAmount));

        // An empty fill must give no command at all, not a quad with nothing in it.
        timer!.FillAmount = 0;
        Assert.Equal(0, _host.Draw().Count);
    }

    /// <summary>
    /// Sprite name, the type the screen sets (null for none), and the type that must be drawn.
    /// Asking for slicing on a sprite without a border falls back to a simple picture.
    /// </summary>
    public static TheoryData<string, ImageType?, ImageType> PictureKinds => new()
    {
        // A bordered picture keeps its corners unless the screen asks for it whole.
        { "panel_bg", null, ImageType.Sliced },
        { "panel_bg", ImageType.Simple, ImageType.Simple },
        { "panel_bg", ImageType.Filled, ImageType.Filled },
        // Without a border there is nothing to slice.
        { "cards_back", null, ImageType.Simple },
        { "cards_back", ImageType.Sliced, ImageType.Simple },
    };

    [Theory]
    [MemberData(nameof(PictureKinds))]
    public void A_stretched_picture_is_sliced_when_it_has_a_border(string sprite, ImageType? asked, ImageType drawn)
    {
        var border = new Vector4(40, 44, 40, 40);
        _host.Engine.Resources.Register(new Sprite("panel_bg", 3, new RectF(0, 0, 128, 128), border));
        _host.Engine.Resources.Register(new Sprite("cards_back", 7, new RectF(0, 0, 64, 96)));
        _host.LoadScene("A", scene =>
        {
            var image = Picture(scene.Root, "box", Vector2.Zero);
            image.Node.SizeDelta = new Vector2(600, 90);
            image.SetSprite(sprite);
            // With null, Type is left alone, so only the sprite's border decides how the picture
            // is drawn.
            if (asked is { } type) image.Type = type;
        });

        var quad = _host.Draw().Commands[0];

        Assert.Equal(drawn, quad.ImageType);
        if (drawn == ImageType.Sliced) Assert.Equal(border, quad.Border);
    }

    /// <summary>
    /// Keeps the scene changing: the rotation differs on each frame, so transforms can't simply be
    /// reused, and the coroutine resumes once per frame. Yielding null creates no object, so the
    /// test component adds no allocations of its own.
    /// </summary>
    private sealed class Spinner : Behaviour
    {
        protected override void Update() => Node.RotationZ -= 5;

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        _host.LoadScene("Busy", scene =>
        {
            // Fifty seats with text, button and script, so that any cost per node shows up. The
            // labels carry markup, which makes text styling part of what is measured.
            for (var i = 0; i < 50; i++)
            {
                var image = Picture(scene.Root, "img" + i, new Vector2(i, i));
                var label = image.Node.CreateChild("label").AddComponent<Text>();
                label.Content = $"<b>Seat</b> {i}";
                image.Node.AddComponent<Button>();
                image.Node.AddComponent<Spinner>();
            }
            var view = scene.CreateNode("view");
            view.AddComponent<Mask>();
            view.AddComponent<LayoutGroup>();
            view.CreateChild("row 1");
            view.CreateChild("row 2");
        });
        // Coroutines and tweens are started before measuring, because creating them allocates.
        foreach (var spinner in _host.Engine.Scenes.ActiveScene!.Root.Children.Select(n => n.GetComponent<Spinner>()).OfType<Spinner>())
        {
            spinner.StartCoroutine(spinner.EveryFrame());
            Tween.Position(spinner.Node, new Vector2(300, 300), 100).SetEase(Ease.InOutSine);
        }
        // Warm-up: the first frames may allocate while methods are compiled and buffers grow, and
        // this must be over before counting begins.
        _host.Step(3);
        _host.Draw();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            // The engine is called directly, so that anything the host's own Step or Draw might
            // allocate isn't counted.
            _host.Engine.Tick();
            _host.Engine.BuildDrawList();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // There is no tolerance: a single boxed value, closure or new list in any of the ten
        // frames fails the test.
        Assert.Equal(0, allocated);
    }
}
