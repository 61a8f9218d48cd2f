using System.Numerics;
using Poker.Runtime.Hosting;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Runtime.Tests;

internal static class TestSupport
{
    /// <summary>Registers a scene built by <paramref name="build"/> and steps until it is active.</summary>
    public static Scene LoadScene(this HeadlessHost host, string name, Action<Scene> build)
    {
        host.Scenes.Register(name, build);
        return host.LoadScene(name);
    }

    /// <summary>A node with a clickable image, placed by its centre on the canvas (y up).</summary>
    public static Node AddButton(this Node parent, string name, Vector2 centre, Vector2 size, List<string>? clicks = null)
    {
        var node = parent.CreateChild(name);
        node.Position = centre - (parent.Parent is null ? new Vector2(640, 360) : Vector2.Zero);
        node.SizeDelta = size;
        node.AddComponent<Image>();
        var button = node.AddComponent<Button>();
        if (clicks is not null)
        {
            button.OnClick.AddListener(() => clicks.Add(name));
        }
        return node;
    }

    /// <summary>Canvas point (y down) of a world point (y up).</summary>
    public static Vector2 Canvas(float x, float worldY) => new(x, 720 - worldY);
}
