using System.Numerics;
using Poker.Runtime.Scenes;
using Poker.Runtime.Tweening;

namespace Poker.Client.Lobby;

/// <summary>
/// The play buttons' entrance: hidden until the lobby's intro enables this, then each button pops
/// into place a moment after the one before it.
/// </summary>
public sealed class PlayButtonsAnimation : Behaviour
{
    public const float PopSeconds = 0.35f;
    public const float Stagger = 0.1f;

    protected override void Awake()
    {
        foreach (var button in Node.Children)
            button.Scale = Vector2.Zero;
    }

    protected override void OnEnable()
    {
        for (var i = 0; i < Node.ChildCount; i++)
            Tween.Scale(Node.GetChild(i), Vector2.One, PopSeconds).SetDelay(i * Stagger).SetEase(Ease.OutBack);
    }
}
