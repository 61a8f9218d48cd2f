/*
 * Flattens the live node trees into one ordered command list. Build empties the list, then Visit
 * recurses through the active scene and after it the persistent one, whose graphics therefore land
 * on top. Each node writes its own graphics before its children's, with matrices and sizes handed
 * down as arguments. The clip in force is shared state: SetClip changes it and records the
 * matching Clip command, so culling here agrees with what the list says.
 */
using System.Numerics;
using Poker.Runtime.Core;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Runtime.Rendering;

/// <summary>Walks the live scenes in drawing order and writes their graphics into the draw list.</summary>
internal sealed class DrawListBuilder(Engine engine, DrawList list)
{
    /// <summary>
    /// In canvas pixels, and meaningful only while _clipping is true.
    /// </summary>
    private RectF _clip;
    private bool _clipping;

    public void Build()
    {
        list.Clear();
        _clipping = false;
        var toCanvas = CanvasMapping.WorldToCanvas(engine.CanvasSize);
        if (engine.Scenes.ActiveScene is { } scene)
        {
            Visit(scene.Root, toCanvas, Vector2.Zero, Vector2.Zero);
        }
        Visit(engine.Scenes.Persistent.Root, toCanvas, Vector2.Zero, Vector2.Zero);
    }

    private void Visit(Node node, in Matrix3x2 parentToCanvas, Vector2 parentSize, Vector2 parentPivot)
    {
        // Returning here drops the whole subtree, since children inherit the inactivity or the
        // zero scale.
        if (!node.ActiveInHierarchy || node.IsScaledToZero)
        {
            return;
        }
        // Row-vector order: the node's own matrix applies first, then the parent's.
        var toCanvas = node.LocalMatrix(parentSize, parentPivot) * parentToCanvas;
        var size = node.SizeIn(parentSize);
        // Relative to the pivot, y up: a 100×40 node with a centred pivot gives x -50, y -20, and
        // RectSpace then maps its top-left (0,0) to (-50, 20).
        var rect = new RectF(-node.Pivot.X * size.X, -node.Pivot.Y * size.Y, size.X, size.Y);
        var rectToCanvas = CanvasMapping.RectSpace(rect) * toCanvas;

        var components = node.Components;
        var masked = false;
        for (var i = 0; i < components.Count; i++)
        {
            masked |= components[i] is Mask { IsActiveAndEnabled: true };
        }
        // The node's bounds on the canvas are wanted only to cull it against a clip or to clip its children.
        var bounds = _clipping || masked ? RectF.Bounds(new RectF(0, 0, size.X, size.Y), rectToCanvas) : default;
        // A culled node skips just its own graphics; its children are still visited because they
        // may lie outside its rectangle.
        if (!_clipping || bounds.Overlaps(_clip))
        {
            var context = new DrawContext(list, rectToCanvas, size, engine.TextMeasurer);
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled)
                {
                    graphic.Draw(context);
                }
            }
        }

        var outerClip = _clip;
        var outerClipping = _clipping;
        if (masked)
        {
            // Set after the node's own graphics, so a mask clips its children but not itself. A
            // nested mask can only narrow the outer clip.
            SetClip(_clipping ? bounds.Intersect(_clip) : bounds, true);
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], toCanvas, size, node.Pivot);
        }
        if (masked)
        {
            SetClip(outerClip, outerClipping);
        }
    }

    private void SetClip(RectF clip, bool enabled)
    {
        _clip = clip;
        _clipping = enabled;
        ref var command = ref list.Add(DrawKind.Clip);
        command.Clip = clip;
        command.ClipEnabled = enabled;
    }
}
