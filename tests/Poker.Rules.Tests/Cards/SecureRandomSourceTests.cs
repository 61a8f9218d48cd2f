using Poker.Rules.Cards;

namespace Poker.Rules.Tests.Cards;

public class SecureRandomSourceTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(52)]
    [InlineData(int.MaxValue)]
    public void Every_draw_stays_inside_its_bound_across_many_refills(int bound)
    {
        var source = new SecureRandomSource();
        for (var i = 0; i < 10_000; i++)
            Assert.InRange(source.NextInt(bound), 0, bound - 1);
    }

    [Fact]
    public void Draws_over_a_deck_position_are_spread_evenly()
    {
        // 520,000 draws over 52 slots: each count is about 10,000 with a standard deviation near
        // 100, so a slot outside ±10% means the block buffer or the rejection step is biased.
        var source = new SecureRandomSource();
        var counts = new int[Card.Count];
        for (var i = 0; i < Card.Count * 10_000; i++)
            counts[source.NextInt(Card.Count)]++;

        Assert.All(counts, count => Assert.InRange(count, 9_000, 11_000));
    }

    [Fact]
    public void A_bound_of_zero_or_less_is_refused()
    {
        var source = new SecureRandomSource();
        Assert.Throws<ArgumentOutOfRangeException>(() => source.NextInt(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => source.NextInt(-3));
    }
}
