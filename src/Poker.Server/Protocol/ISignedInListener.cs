namespace Poker.Server.Protocol;

/// <summary>Told after a socket signed in and got its "SP" reply; registered in DI like the request handlers.</summary>
public interface ISignedInListener
{
    ValueTask SignedInAsync(IClientSession session, string accountId, CancellationToken cancellationToken);
}
