using Orleans.Concurrency;

namespace Poker.Server.Grains;

/// <summary>One connected socket as the player grain sees it: the grain pushes events through it.</summary>
[Alias("poker.player-observer")]
public interface IPlayerObserver : IGrainObserver
{
    /// <summary>Queues the event "res" carrying the whole message ("en" included) on the socket. One-way, so a slow or vanished socket never holds the grain.</summary>
    [OneWay]
    [Alias("receive-message")]
    Task ReceiveAsync(string messageJson);
}
