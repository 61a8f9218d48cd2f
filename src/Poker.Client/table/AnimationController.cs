using System.Collections;
using System.Numerics;
using Poker.Client.Core;
using Poker.Client.Fx;
using Poker.Runtime.Scenes;
using Poker.Runtime.Timing;
using Poker.Runtime.Tweening;
using Poker.Runtime.UI;

namespace Poker.Client.Table;

/// <summary>
/// The table's timed motions: dealing, turning the player's own cards, turning and bouncing board cards,
/// folding, the action icons flying into the pot and the winnings flying to a winner. The routines
/// decide only motion and timing; the table's event handlers decide what moves and when.
/// </summary>
public abstract class AnimationController : Behaviour
{
    /// <summary>How long the deal holds its caller per seat in the hand, however long the cards take.</summary>
    public const float DealSecondsPerSeat = 0.5f;
    public const float DealCardSeconds = 0.1f;
    public const float DealFlightSeconds = 0.8f;
    public const float DeckScale = 1.7f;
    public const float OwnCardTilt = 12f;

    /// <summary>The templates the motions are made of, by resource name.</summary>
    public const string DealCardTemplate = "DealCard";
    public const string IconTemplate = "IconAnimation";
    public const string WinningsTemplate = "chipBG";

    static readonly Vector3 HalfTurn = new(0, 180, 0);

    /// <summary>The deck at the dealer's place, parent of the flying cards.</summary>
    protected abstract Node? Deck { get; }

    /// <summary>The pot the bets and folded pairs fly to.</summary>
    protected abstract Node? Pot { get; }

    /// <summary>Where the winnings fly, above the felt.</summary>
    protected abstract Node? WinningsLayer { get; }

    /// <summary>The seats in the hand, rebuilt from the seats' status.</summary>
    protected abstract IReadOnlyList<PlayerController> RefreshActiveSeats();

    public IEnumerator dealingCardAnimation()
    {
        var seats = RefreshActiveSeats().Count;
        if (GS.Inst is { } gs)
            gs.dealingAnimation = StartCoroutine(dealingCard_Animation());
        else
            StartCoroutine(dealingCard_Animation());
        yield return new WaitForSeconds(seats * DealSecondsPerSeat);
    }

    public IEnumerator dealingCard_Animation()
    {
        if (Deck is not { } deck)
            yield break;
        deck.Scale = new Vector2(DeckScale);
        for (var i = 0; i < 2; i++)
        {
            foreach (var seat in RefreshActiveSeats().ToArray())
            {
                // A player who leaves while the cards go round gets none of the rest: his seat stays empty.
                if (seat.status == "none")
                    continue;
                var target = DealTarget(seat, i);
                var flying = RequireEngine().Resources.Instantiate(DealCardTemplate, deck);
                if (flying is not null)
                {
                    flying.Position = Vector2.Zero;
                    flying.Scale = new Vector2(0.5f);
                    flying.Name = DealCardTemplate + seat.seatindex.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    if (target is not null)
                        Tween.WorldPosition(flying, target.WorldPosition, DealFlightSeconds).SetEase(Ease.OutExpo);
                }
                yield return new WaitForSeconds(DealCardSeconds);
                if (flying is { IsDestroyed: false })
                    flying.Destroy();
                if (seat.status == "none")
                    continue;
                SoundManager.Inst?.PlaySound(SoundManager.Inst.DealngCards);
                RevealDealt(seat, i);
                seat.status = "play";
            }
        }
        deck.Scale = Vector2.Zero;
    }

    /// <summary>The slot a dealt card lands in: the large cards at the local seat, the small backs elsewhere.</summary>
    static Node? DealTarget(PlayerController seat, int i)
    {
        if (seat.Node.Name == "1")
            return i < seat.cardsList.Count ? seat.cardsList[i].Node : null;
        return seat.duplicateCards is { } pair && i < pair.ChildCount ? pair.GetChild(i) : null;
    }

    static void RevealDealt(PlayerController seat, int i)
    {
        if (seat.Node.Name == "1")
        {
            PlayerController.Show(seat.Cards);
            if (i < seat.cardsList.Count)
            {
                seat.cardsList[i].ShowBack();
                PlayerController.Show(seat.cardsList[i].Node);
            }
            return;
        }
        PlayerController.Show(seat.duplicateCards);
        if (seat.duplicateCards is { } pair && i < pair.ChildCount)
            PlayerController.Show(pair.GetChild(i));
    }

    public IEnumerator SeeCardAnimation(CardController card, string cardName, int i, PlayerController seat)
    {
        card.Node.Rotation = HalfTurn;
        Tween.RotateBy(card.Node, HalfTurn, 0.35f).SetEase(Ease.Linear);
        yield return new WaitForSeconds(0.3f);
        card.picture?.SetSprite(CardController.FaceOf(cardName));
        yield return new WaitForSeconds(0.3f);
        card.Node.Rotation = new Vector3(0, 0, i == 0 ? OwnCardTilt : -OwnCardTilt);
    }

    public IEnumerator TabeCardsRoateAnimation(CardController card, string cardName)
    {
        if (card.isRotate)
            yield break;
        card.Node.Rotation = HalfTurn;
        Tween.RotateBy(card.Node, HalfTurn, 0.4f).SetEase(Ease.Linear);
        yield return new WaitForSeconds(0.4f);
        card.picture?.SetSprite(CardController.FaceOf(cardName));
        yield return new WaitForSeconds(0.1f);
        card.isRotate = true;
    }

    public IEnumerator OpenCardAnimation(CardController card)
    {
        if (card.isRotate)
            yield break;
        Tween.Scale(card.Node, 1.2f, 0.4f).SetEase(Ease.InOutBounce);
        yield return new WaitForSeconds(0.4f);
        Tween.Scale(card.Node, 1f, 0.4f).SetEase(Ease.InBounce);
    }

    public IEnumerator FoldAnimation(PlayerController p)
    {
        if (p.duplicateCards is not { } pair || Pot is not { } pot)
            yield break;
        Tween.WorldPosition(pair, pot.WorldPosition, 0.6f).SetEase(Ease.InOutCirc);
        yield return new WaitForSeconds(0.6f);
        pair.Scale = Vector2.Zero;
    }

    public IEnumerator FloatAnimation(PlayerController p)
    {
        Tween.Scale(p.Node, 2f, 0.3f).SetEase(Ease.Linear);
        yield return new WaitForSeconds(0.2f);
        Tween.Scale(p.Node, 1f, 0.3f).SetEase(Ease.Linear);
        p.OnDisableProfile();
        p.setDisableChipsIcon();
    }

    /// <summary>The icon of the seat's last action flies to the pot; the action is read now, not when the routine first runs.</summary>
    public IEnumerator displayIConsANimation(PlayerController p) => FlyActionIcon(p, p.playingStatus);

    IEnumerator FlyActionIcon(PlayerController p, string status)
    {
        if (Pot is not { } pot || p.check is not { } start)
            yield break;
        var target = pot.WorldPosition;
        var icon = RequireEngine().Resources.Instantiate(IconTemplate, p.Node);
        if (icon is null)
            yield break;
        icon.GetComponent<Image>()?.SetSprite(status);
        icon.WorldPosition = start.WorldPosition;
        Tween.Scale(icon, 1.2f, 0.2f).SetEase(Ease.OutElastic);
        Tween.WorldPosition(icon, target, 0.8f).SetEase(Ease.OutExpo);
        yield return new WaitForSeconds(0.5f);
        icon.Destroy();
    }

    public IEnumerator chipsBGAnimation(Node targetObject, string chips)
    {
        if (Pot is not { } pot || WinningsLayer is not { } layer)
            yield break;
        var target = targetObject.WorldPosition;
        var copy = RequireEngine().Resources.Instantiate(WinningsTemplate, layer);
        if (copy is null)
            yield break;
        copy.Name = "chipss";
        copy.WorldPosition = pot.WorldPosition;
        if (copy.ChildCount > 1 && copy.GetChild(1).GetComponent<Text>() is { } amount)
            amount.Content = chips;
        Tween.Scale(copy, 0.9f, 0.1f).SetEase(Ease.OutElastic);
        Tween.WorldPosition(copy, target, 0.8f).SetEase(Ease.Linear);
        yield return new WaitForSeconds(0.8f);
        copy.Destroy();
    }
}
