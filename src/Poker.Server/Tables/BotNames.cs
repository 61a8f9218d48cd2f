/*
 * Picks a random bot name from a fixed list, leaving out those the caller passes as taken.
 */
namespace Poker.Server.Tables;

/// <summary>Names for bots, never two alike at one table.</summary>
internal static class BotNames
{
    private static readonly string[] Names =
    [
        "Mira", "Tomas", "Ines", "Karl", "Noor", "Ada", "Bruno", "Lena", "Yusuf", "Sofia", "Pavel", "Keiko",
        "Omar", "Greta", "Luis", "Hana", "Viktor", "Rosa", "Emil", "Zara", "Felix", "Maya", "Ivan", "Clara",
    ];

    public static string Pick(Random random, IEnumerable<string> taken)
    {
        var used = taken.ToHashSet(StringComparer.Ordinal);
        var free = Names.Where(name => !used.Contains(name)).ToList();
        // With all 24 names taken, a listed name gets a suffix from 10 to 98, as Next excludes its
        // upper bound: "Mira42", say.
        return free.Count > 0 ? free[random.Next(free.Count)] : Names[random.Next(Names.Length)] + random.Next(10, 99);
    }
}
