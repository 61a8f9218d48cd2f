/*
 * Checks the node tree without any host: finding by path, layout against a parent, world
 * coordinates, reparenting and sibling order. Each test starts from a 1280×720 root whose origin
 * is its bottom left corner, so expected world positions can be worked out by hand.
 */
using System.Numerics;
using Poker.Runtime.Scenes;

namespace Poker.Runtime.Tests;

public sealed class NodeTests
{
    private static Node Canvas()
    {
        var root = new Node("canvas") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, SizeDelta = new Vector2(1280, 720) };
        return root;
    }

    [Theory]
    [InlineData("UI/BG/Table", "Table")]
    [InlineData("UI//BG/", "BG")]
    [InlineData("UI/Missing/Table", null)]
    [InlineData("BG", null)]
    public void Find_follows_child_names_along_the_path(string path, string? found)
    {
        var root = Canvas();
        var bg = root.CreateChild("UI").CreateChild("BG");
        bg.CreateChild("Table");
        // Renamed after creation, so just one child answers to "Table" when Find runs.
        bg.CreateChild("Table").Name = "second";

        Assert.Equal(found, root.Find(path)?.Name);
    }

    [Fact]
    public void Anchors_place_and_size_a_node_against_its_parent()
    {
        var root = Canvas();
        var footer = root.CreateChild("footer").Anchor(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0));
        footer.SizeDelta = new Vector2(-40, 100);
        footer.Position = new Vector2(0, -112);
        var corner = footer.CreateChild("corner").Anchor(Vector2.One, Vector2.One, Vector2.One);
        corner.SizeDelta = new Vector2(30, 30);

        // The anchors span the parent's width, so the width is 1280 - 40 = 1240; they share one
        // height, so the height is the plain 100. The pivot sits at the middle of the bottom edge,
        // at x 640. The footer thus ends at x 1260 and its top lies at -112 + 100 = -12, where the
        // corner is pinned.
        Assert.Equal(new Vector2(1240, 100), footer.Size);
        Assert.Equal(new Vector2(640, -112), footer.WorldPosition);
        Assert.Equal(new Vector2(1260, -12), corner.WorldPosition);
    }

    [Fact]
    public void World_positions_hold_under_scaled_and_turned_parents_and_across_reparenting()
    {
        var root = Canvas();
        var seat = root.CreateChild("seat");
        seat.Position = new Vector2(-300, 100);
        seat.Scale = new Vector2(2, 2);
        seat.RotationZ = 30;
        var card = seat.CreateChild("card");
        var pot = root.CreateChild("pot");
        pot.Position = new Vector2(50, -20);

        // The setter has to undo the seat's offset, scale and turn to find the local position;
        // rounding is why the checks allow three decimals.
        card.WorldPosition = pot.WorldPosition;
        Assert.Equal(pot.WorldPosition.X, card.WorldPosition.X, 3);
        Assert.Equal(pot.WorldPosition.Y, card.WorldPosition.Y, 3);

        var before = card.WorldPosition;
        card.SetParent(pot, keepWorld: true);
        Assert.Equal(before.X, card.WorldPosition.X, 3);
        Assert.Equal(before.Y, card.WorldPosition.Y, 3);
        // The pot is neither scaled nor turned, so what the card had from the seat must now be its
        // own.
        Assert.Equal(new Vector2(2, 2), card.WorldScale);
        Assert.Equal(30, card.WorldRotationZ, 3);

        card.SetParent(seat);
        // Without keepWorld the local values stay as they are. Keeping the world scale would have
        // given (1, 1) here.
        Assert.Equal(new Vector2(2, 2), card.Scale);
    }

    [Fact]
    public void A_node_cannot_become_its_own_descendant()
    {
        var root = Canvas();
        var child = root.CreateChild("a").CreateChild("b");

        Assert.Throws<InvalidOperationException>(() => root.SetParent(child));
    }

    [Fact]
    public void Sibling_index_moves_a_node_in_the_drawing_order()
    {
        var root = Canvas();
        var a = root.CreateChild("a");
        root.CreateChild("b");
        var c = root.CreateChild("c");

        // The order goes from a, b, c to c, a, b, and then to c, b, a.
        c.SetAsFirstSibling();
        a.SetAsLastSibling();

        Assert.Equal(["c", "b", "a"], root.Children.Select(n => n.Name));
    }
}
