/*
 * Checks what Node.Instantiate copies and what it shares. References inside the copied tree must
 * point at the copy's own parts, while references to nodes elsewhere stay as they are. Listeners
 * are carried over into a separate list, and a material is duplicated. The templates are built in
 * a scene callback and kept in locals for the checks after it.
 */
using Poker.Runtime.Hosting;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Runtime.Tests;

public sealed class CloneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Holds one reference of each sort: a node inside the template, a node outside it, and a
    /// component inside it.
    /// </summary>
    private sealed class Row : Behaviour
    {
        public Node? Label;
        public Node? Outside;
        public Text? Caption;
    }

    [Fact]
    public void A_clone_points_at_its_own_parts_keeps_outside_references_and_owns_its_listeners()
    {
        Node? template = null;
        Node? list = null;
        Node? outside = null;
        var clicks = new List<string>();
        _host.LoadScene("A", scene =>
        {
            outside = scene.CreateNode("outside");
            list = scene.CreateNode("list");
            template = scene.CreateNode("template");
            var label = template.CreateChild("label");
            var row = template.AddComponent<Row>();
            row.Label = label;
            row.Outside = outside;
            row.Caption = label.AddComponent<Text>();
            row.Caption.Content = "template";
            template.AddComponent<Image>();
            template.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("shared"));
        });

        var copy = Node.Instantiate(template!, list);
        // Added after cloning, so it must reach the copy's list only. The template keeps its 1
        // listener and the copy has 2, the inherited one and this one.
        copy.GetComponent<Button>()!.OnClick.AddListener(() => clicks.Add("copy only"));
        var row = copy.GetComponent<Row>()!;

        // Compared by identity: a reference still aimed at the template's label would look right
        // but change the wrong row.
        Assert.Same(copy.Find("label"), row.Label);
        Assert.Same(outside, row.Outside);
        Assert.Same(copy.Find("label")!.GetComponent<Text>(), row.Caption);
        // Writing through the copied reference and reading the template's text shows that the two
        // captions don't share their content.
        row.Caption!.Content = "copy";
        Assert.Equal("template", template!.Find("label")!.GetComponent<Text>()!.Content);
        Assert.Equal(1, template.GetComponent<Button>()!.OnClick.ListenerCount);
        Assert.Equal(2, copy.GetComponent<Button>()!.OnClick.ListenerCount);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void A_cloned_picture_owns_a_copy_of_its_material()
    {
        Node? template = null;
        _host.LoadScene("A", scene =>
        {
            template = scene.CreateNode("template");
            var material = new Material("Shine");
            material.SetFloat("_ShineLocation", 3);
            template.AddComponent<Image>().Material = material;
        });

        var copy = Node.Instantiate(template!, template!.Parent).GetComponent<Image>()!.Material!;
        // If both images shared one material, this would also change the template's 3 to 7.
        copy.SetFloat("_ShineLocation", 7);

        Assert.Equal("Shine", copy.Shader);
        Assert.Equal(3, template.GetComponent<Image>()!.Material!.GetFloat("_ShineLocation"));
        Assert.Equal(7, copy.GetFloat("_ShineLocation"));
    }
}
