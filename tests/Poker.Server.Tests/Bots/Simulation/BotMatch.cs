using Poker.Rules.Betting;
using Poker.Rules.Cards;
using Poker.Rules.Hands;

namespace Poker.Server.Tests.Bots.Simulation;

/// <summary>
/// A table dealt hand after hand straight on the rules library, one player per seat. Every hand starts every
/// seat on the same stack, so a seat's result is the sum of independent hands and its average means something;
/// the button moves as at a real table. The deck is seeded, so a match with seeded players replays exactly.
/// </summary>
public sealed class BotMatch
{
    private const int ActionLimit = 1000;

    private readonly IReadOnlyList<ISeatPlayer> _players;
    private readonly ForcedBets _blinds;
    private readonly long[] _stacks;
    private readonly bool[] _dealtIn;
    private readonly HoldemHand _hand;

    public BotMatch(IReadOnlyList<ISeatPlayer> players, long bigBlind, long stackInBigBlinds, int deckSeed)
    {
        _players = players;
        _blinds = new ForcedBets(bigBlind / 2, bigBlind);
        _stacks = new long[players.Count];
        _dealtIn = new bool[players.Count];
        Array.Fill(_stacks, bigBlind * stackInBigBlinds);
        Array.Fill(_dealtIn, true);
        _hand = new HoldemHand(new Deck(new SeededSource(deckSeed)));
    }

    public MatchResult Play(int hands)
    {
        var result = new MatchResult(_players.Count, _blinds.BigBlind);
        var positions = ButtonRules.FirstHand(_dealtIn, 0);
        for (var number = 0; number < hands; number++)
        {
            _hand.Start(_stacks, positions, _blinds);
            PlayOut();
            result.Add(_hand, _stacks);
            positions = ButtonRules.NextHand(positions, _dealtIn);
        }
        return result;
    }

    private void PlayOut()
    {
        for (var actions = 0; !_hand.IsOver; actions++)
        {
            if (actions == ActionLimit) throw new InvalidOperationException("A hand that never ends.");
            var seat = _hand.ToAct;
            var (action, raiseTo) = _players[seat].Act(_hand, seat, _blinds.BigBlind);
            var error = _hand.Act(seat, action, raiseTo);
            if (error != ActionError.None)
                throw new InvalidOperationException($"Seat {seat} chose {action} {raiseTo} on {_hand.Street}, refused: {error}.");
        }
    }
}
