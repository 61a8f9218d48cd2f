using System.Numerics;
using Poker.Runtime;
using Poker.Runtime.Scenes;
using static Poker.Client.Core.Widgets;

namespace Poker.Client.Rewards;

/// <summary>
/// A house banner along the bottom of the active scene, just above its backdrop, so every button and
/// panel of the scene draws over it; it goes with its scene.
/// </summary>
public sealed class HouseBanner(Engine engine, Vector2 size, Vector2 offset) : IBannerView
{
    public const string NodeName = "HouseBanner";

    /// <summary>Canvas units per density-independent unit: the 720-unit canvas stands for a 450-unit-high phone screen.</summary>
    public const float CanvasUnitsPerDp = 1.6f;

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    Node? node;

    public bool IsShown => node is { IsDestroyed: false };

    public void Load()
    {
        if (IsShown)
            return;
        if (engine.Scenes.ActiveScene is not { } scene || !engine.Resources.HasSprite(HouseAdverts.BannerSprite))
        {
            FailedToLoad?.Invoke("nothing to show a banner in");
            return;
        }
        var banner = scene.Root.CreateChild(NodeName).Anchor(new(0.5f, 0), new(0.5f, 0), new(0.5f, 0));
        banner.Place(offset.X, offset.Y, size.X * CanvasUnitsPerDp, size.Y * CanvasUnitsPerDp);
        banner.SiblingIndex = Math.Min(1, scene.Root.ChildCount - 1);
        Picture(banner, HouseAdverts.BannerSprite);
        Label(banner, "Text", HouseAdverts.BannerText, size.Y * CanvasUnitsPerDp * 0.4f, 0, size.X * CanvasUnitsPerDp * 0.7f, size.Y * CanvasUnitsPerDp * 0.8f, 22, bold: true);
        node = banner;
        Loaded?.Invoke();
    }

    public void Destroy()
    {
        node?.Destroy();
        node = null;
    }
}
