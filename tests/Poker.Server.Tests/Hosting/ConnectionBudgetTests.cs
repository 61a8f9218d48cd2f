/*
 * Checks the two steps that size the server's connection limits: reading the soft descriptor limit
 * from the Linux limits table, then dividing it between sockets and HTTP connections.
 */
using Poker.Server.Hosting;

namespace Poker.Server.Tests.Hosting;

public sealed class ConnectionBudgetTests
{
    /// <summary>
    /// The soft and hard values of the open files row differ, so reading the wrong column or row
    /// gives a wrong number.
    /// </summary>
    private const string Limits = """
        Limit                     Soft Limit           Hard Limit           Units
        Max processes             96345                96345                processes
        Max open files            20000                65536                files
        Max locked memory         8388608              8388608              bytes
        """;

    /// <summary>
    /// In the "unlimited" row the hard limit of 65536 is still there, so null also shows that it is
    /// not used instead.
    /// </summary>
    public static TheoryData<string, int?> LimitTexts => new()
    {
        // text of /proc/self/limits, the soft descriptor limit read from it
        { Limits, 20_000 },
        { Limits.Replace("20000  ", "unlimited", StringComparison.Ordinal), null },
        { "Limit  Soft Limit  Hard Limit  Units\n", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(LimitTexts))]
    public void The_soft_descriptor_limit_is_read_from_the_limits_table(string text, int? limit) =>
        Assert.Equal(limit, ConnectionBudget.ParseDescriptorLimit(text));

    /// <summary>
    /// With 20,000 descriptors and no socket maximum, 18,000 sockets, 1,000 HTTP connections and
    /// the reserve of 1,000 add up to the limit. With only 1,000, the reserve cannot be kept whole:
    /// 375 and 125 use half. A maximum of 30,000 sockets is cut to 19,000. Without a known
    /// descriptor limit, only a configured socket maximum gives a number.
    /// </summary>
    public static TheoryData<int, int?, int?, int?> Budgets => new()
    {
        // MaxSockets, descriptor limit; sockets and HTTP connections allowed (1,000 descriptors reserved)
        { 0, 20_000, 18_000, 1000 },
        { 0, 1000, 375, 125 },
        { 500, 20_000, 500, 18_500 },
        { 30_000, 20_000, 19_000, 1 },
        { 0, null, null, null },
        { 500, null, 500, null },
    };

    /// <summary>Sockets, HTTP connections and the process's own descriptors together stay under the limit.</summary>
    [Theory]
    [MemberData(nameof(Budgets))]
    public void The_budget_leaves_descriptors_for_the_process(int maxSockets, int? descriptorLimit, int? sockets, int? http)
    {
        var budget = ConnectionBudget.From(new GatewayOptions { MaxSockets = maxSockets, DescriptorReserve = 1000 }, descriptorLimit);

        Assert.Equal(new ConnectionBudget(sockets, http), budget);
    }
}
