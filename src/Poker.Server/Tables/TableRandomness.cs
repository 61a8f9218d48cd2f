using Poker.Rules.Cards;

namespace Poker.Server.Tables;

/// <summary>
/// Where a table's chance comes from: each table shuffles with a secure source of its own (a source serves one
/// thread), and the first button falls on a random seat. Tests replace it to stack a deal.
/// </summary>
public class TableRandomness
{
    public virtual IRandomSource NewShuffleSource() => new SecureRandomSource();

    public virtual int FirstButton(int seats) => Random.Shared.Next(seats);
}
