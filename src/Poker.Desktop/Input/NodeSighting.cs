using System.Numerics;
using Poker.Runtime;
using Poker.Runtime.Rendering;
using Poker.Runtime.Scenes;

namespace Poker.Desktop.Input;

/// <summary>
/// Watches for a node, named by its path in the running scenes, to be plainly on screen: active, at its full
/// size, its centre on the canvas, and standing still for a few frames, so a panel that slides or pops in is
/// seen only once it has landed. Scripted clicks and timed screenshots wait on it instead of on a frame count,
/// which a real server and a loaded machine make unpredictable. A "*" in the path stands for any one child,
/// for screens that show one of several panels; the first match on screen is the one seen.
/// </summary>
public sealed class NodeSighting(string path)
{
    public const int StillFrames = 6;

    private readonly string[] _names = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
    private Vector2? _last;
    private int _stillFor;

    public string Path => path;

    /// <summary>Looks once a frame; gives the node's canvas centre once it has stood still long enough.</summary>
    public Vector2? Look(SceneManager scenes)
    {
        Node?[] roots = [scenes.ActiveScene?.Root, scenes.Persistent.Root];
        var at = roots.OfType<Node>().SelectMany(root => Matching(root, 0)).Select(OnScreen).FirstOrDefault(point => point is not null);
        _stillFor = at is { } now && _last is { } before && Vector2.Distance(now, before) < 0.5f ? _stillFor + 1 : 0;
        _last = at;
        return _stillFor >= StillFrames ? at : null;
    }

    private IEnumerable<Node> Matching(Node node, int depth)
    {
        if (depth == _names.Length)
        {
            yield return node;
            yield break;
        }
        foreach (var child in node.Children)
            if (!child.IsDestroyed && (_names[depth] == "*" || child.Name == _names[depth]))
                foreach (var match in Matching(child, depth + 1))
                    yield return match;
    }

    /// <summary>The node's centre in canvas coordinates while it shows at its full size on the canvas.</summary>
    public static Vector2? OnScreen(Node? node)
    {
        if (node is null || node.IsDestroyed || !node.ActiveInHierarchy) return null;
        var scale = node.WorldScale;
        if (MathF.Abs(scale.X - 1) > 0.01f || MathF.Abs(scale.Y - 1) > 0.01f) return null;
        var world = Vector2.Transform(node.Rect.Center, node.WorldMatrix);
        var canvas = CanvasMapping.CanvasToWorld(world, Engine.ReferenceCanvas);
        bool inside = canvas.X >= 0 && canvas.Y >= 0 && canvas.X < Engine.ReferenceCanvas.X && canvas.Y < Engine.ReferenceCanvas.Y;
        return inside ? canvas : null;
    }
}
