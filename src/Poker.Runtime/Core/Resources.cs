using System.Numerics;
using Poker.Runtime.Scenes;
using Poker.Runtime.Services;

namespace Poker.Runtime.Core;

/// <summary>A picture: a texture the head knows by id, the part of it to draw, and an optional 9-slice border.</summary>
public sealed record Sprite(string Name, int TextureId, RectF Source, Vector4 Border = default)
{
    public Vector2 Size => Source.Size;

    public bool IsSliced => Border != Vector4.Zero;
}

/// <summary>Pictures and templates by name. The head registers its art; scenes instantiate templates.</summary>
public sealed class Resources(ILog log)
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<Node>> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public void Register(Sprite sprite) => _sprites[sprite.Name] = sprite;

    /// <summary>Registers a template: a factory that builds a fresh detached subtree each time.</summary>
    public void RegisterTemplate(string name, Func<Node> build) => _templates[name] = build;

    public bool HasSprite(string name) => _sprites.ContainsKey(name);

    public bool HasTemplate(string name) => _templates.ContainsKey(name);

    /// <summary>The picture of that name, or null (reported once per name) when there is none.</summary>
    public Sprite? Sprite(string name)
    {
        if (_sprites.TryGetValue(name, out var sprite))
        {
            return sprite;
        }
        ReportMissing("picture", name);
        return null;
    }

    /// <summary>Builds the named template under <paramref name="parent"/>; null (reported) when there is none.</summary>
    public Node? Instantiate(string name, Node parent)
    {
        if (!_templates.TryGetValue(name, out var build))
        {
            ReportMissing("template", name);
            return null;
        }
        var node = build();
        node.SetParent(parent);
        return node;
    }

    private void ReportMissing(string kind, string name)
    {
        if (_reportedMissing.Add(kind + ":" + name))
        {
            log.Warning($"No {kind} named \"{name}\".");
        }
    }
}
