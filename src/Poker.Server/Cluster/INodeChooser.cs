namespace Poker.Server.Cluster;

/// <summary>Which node a client that asks "system/chooseServer" should open its socket on.</summary>
public interface INodeChooser
{
    /// <summary>http://host:port/ of the chosen node, as clients reach it.</summary>
    ValueTask<Uri> ChooseAsync(CancellationToken cancellationToken);
}
