using Orleans.Concurrency;

namespace Poker.Server.Grains;

/// <summary>One connected socket as the player grain sees it: the grain pushes events through it.</summary>
[Alias("poker.player-observer")]
public interface IPlayerObserver : IGrainObserver
{
    /// <summary>Queues the event "res" {"en": code, "data": data} on the socket. One-way, so a slow or vanished socket never holds the grain.</summary>
    [OneWay]
    [Alias("receive")]
    Task ReceiveAsync(string code, string? dataJson);
}
