using Poker.Runtime.Scenes;

namespace Poker.Client.Rewards;

/// <summary>Runs a shown advert's countdowns; they end with its screen.</summary>
public sealed class AdvertScreen : Behaviour
{
}
