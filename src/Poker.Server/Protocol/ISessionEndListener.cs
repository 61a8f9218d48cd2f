namespace Poker.Server.Protocol;

/// <summary>Told when a signed-in socket has closed and left its player grain; registered in DI like the request handlers.</summary>
public interface ISessionEndListener
{
    ValueTask SessionEndedAsync(string accountId, CancellationToken cancellationToken);
}
