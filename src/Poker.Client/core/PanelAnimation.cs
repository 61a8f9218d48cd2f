using System.Numerics;
using Poker.Runtime.Scenes;
using Poker.Runtime.Tweening;

namespace Poker.Client.Core;

/// <summary>
/// How every panel of the client comes and goes: the panel itself shows or hides at once, and its
/// "BG" box springs into view after a short pause or snaps shut.
/// </summary>
public static class PanelAnimation
{
    public const float OpenDelay = 0.2f;
    public const float OpenSeconds = 0.3f;
    public const float CloseSeconds = 0.1f;

    /// <summary>Grows <paramref name="box"/> to full size with the overshooting spring, after <see cref="OpenDelay"/>.</summary>
    public static Tweener OpenWithAnim(Node box) =>
        Tween.Scale(box, Vector2.One, OpenSeconds).SetDelay(OpenDelay).SetEase(Ease.Spring);

    /// <summary>Shrinks <paramref name="box"/> to nothing, pulling back a little first.</summary>
    public static Tweener CloseWithAnim(Node box) =>
        Tween.Scale(box, Vector2.Zero, CloseSeconds).SetEase(Ease.InBack);

    /// <summary>Shows the panel at once and lets its "BG" spring open.</summary>
    public static void Open(Node panel)
    {
        panel.Scale = Vector2.One;
        if (panel.Find("BG") is { } box)
            OpenWithAnim(box);
    }

    /// <summary>Hides the panel at once; its "BG" shrinks back out of sight, ready for the next opening.</summary>
    public static void Close(Node panel)
    {
        panel.Scale = Vector2.Zero;
        if (panel.Find("BG") is { } box)
            CloseWithAnim(box);
    }
}
