/*
 * Copies a node subtree in two passes that share two maps from originals to copies. CopyTree
 * builds the new nodes depth first and shallow-copies their components, filling the maps; Clone
 * then lets Remap redirect each copied component's fields and attaches it to its new node. The
 * second pass has to wait for complete maps, because a component may refer to something later in
 * the tree. The copied root is returned without a parent, so placing it is up to the caller.
 */
using System.Reflection;

namespace Poker.Runtime.Scenes;

/// <summary>Marks a field value that a cloned component must own a copy of rather than share (listener lists).</summary>
public interface ICopyOnClone
{
    object CopyForClone();
}

/// <summary>
/// Copies a subtree with its components. References a component holds to nodes or components inside the
/// copied subtree are pointed at their copies; references outside it are kept.
/// </summary>
internal static class NodeCloner
{
    /// <summary>
    /// DeclaredOnly limits a lookup to one type's own fields. Remap climbs the base types itself,
    /// since a lookup on the derived type would leave out private fields of its bases.
    /// </summary>
    private static readonly BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static Node Clone(Node source)
    {
        var nodes = new Dictionary<Node, Node>();
        var components = new Dictionary<Component, Component>();
        var copy = CopyTree(source, nodes, components);
        foreach (var (original, clone) in components)
        {
            Remap(clone, nodes, components);
            nodes[original.Node].AddComponent(clone);
        }
        return copy;
    }

    private static Node CopyTree(Node source, Dictionary<Node, Node> nodes, Dictionary<Component, Component> components)
    {
        var copy = new Node(source.Name)
        {
            Active = source.Active,
            AnchorMin = source.AnchorMin,
            AnchorMax = source.AnchorMax,
            Pivot = source.Pivot,
            SizeDelta = source.SizeDelta,
            Position = source.Position,
            Scale = source.Scale,
            Rotation = source.Rotation,
        };
        nodes[source] = copy;
        foreach (var component in source.Components)
        {
            components[component] = component.CloneShallow();
        }
        foreach (var child in source.Children)
        {
            // A destroyed child never enters the maps, so a field that refers to it keeps the
            // original reference.
            if (!child.IsDestroyed)
            {
                CopyTree(child, nodes, components).SetParent(copy);
            }
        }
        return copy;
    }

    private static void Remap(Component clone, Dictionary<Node, Node> nodes, Dictionary<Component, Component> components)
    {
        for (var type = clone.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(InstanceFields))
            {
                var value = field.GetValue(clone);
                // Only the field's own value is matched, not the items inside a collection. Values
                // that match no case come back as the same reference, which skips the write below.
                var replacement = value switch
                {
                    Node node when nodes.TryGetValue(node, out var n) => n,
                    Component component when component != clone && components.TryGetValue(component, out var c) => c,
                    ICopyOnClone owned => owned.CopyForClone(),
                    _ => value,
                };
                if (!ReferenceEquals(replacement, value))
                {
                    field.SetValue(clone, replacement);
                }
            }
        }
    }
}
