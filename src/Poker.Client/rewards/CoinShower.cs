using System.Numerics;
using Poker.Runtime.Scenes;
using Poker.Runtime.Tweening;
using static Poker.Client.Core.Widgets;

namespace Poker.Client.Rewards;

/// <summary>
/// The celebration of chips paid in: coins rain down across the screen, then the shower removes itself.
/// Drawn under the node it is given; put under the persistent root, it outlives the lobby reloading behind it.
/// </summary>
public static class CoinShower
{
    public const string NodeName = "CoinShower";
    public const int DefaultCoins = 11;
    public const float FallSeconds = 1.2f;

    /// <summary>The longest a shower stays: the last coin's delay and its fall.</summary>
    public static float Seconds(int coins) => Enumerable.Range(0, coins).Max(StartDelay) + FallSeconds;

    public static Node Play(Node parent, int coins = DefaultCoins)
    {
        parent.Find(NodeName)?.Destroy();
        var shower = parent.CreateChild(NodeName).Stretch();
        shower.SetAsLastSibling();
        Fx.SoundManager.Inst?.PlaySound(Fx.SoundManager.Inst.CoinCollection);
        for (var i = 0; i < coins; i++)
        {
            // Spread evenly over the width, the neighbours falling out of step so the rain looks loose.
            var x = coins == 1 ? 0 : -560 + 1120f * i / (coins - 1);
            var coin = Picture(shower, "Coin" + i, "ic_coins", x, 420, 64, 64).Node;
            Tween.Position(coin, new Vector2(x, -420), FallSeconds).SetDelay(StartDelay(i)).SetEase(Ease.InQuad);
        }
        Tween.Value(shower, 0f, 1f, Seconds(coins), _ => { }).OnComplete(shower.Destroy);
        return shower;
    }

    static float StartDelay(int i) => i % 3 * 0.18f + i * 0.04f;
}
