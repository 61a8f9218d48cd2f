/*
 * Shows one calendar tile in one of three looks. DailyBonusController works out the state with
 * StateOf and passes it to Show, which sets the title, the chip picture and which backgrounds are
 * visible; picture and label references that are null are skipped.
 */
using System.Globalization;
using System.Numerics;
using Poker.Runtime.Core;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Rewards;

/// <summary>One day of the bonus calendar: a day done, today's open bonus, or a day to come.</summary>
public sealed class DailyBonudsCell : Behaviour
{
    /// <summary>
    /// With today = 3 and nothing collected, day 2 is Completed, day 3 Today and day 4 ToCome; once
    /// collected, day 3 turns Completed and no tile is Today.
    /// </summary>
    public enum DayState { Completed, Today, ToCome }

    /// <summary>
    /// More than a caption: TodaysAmount finds the tile to claim by comparing titles with this
    /// text.
    /// </summary>
    public const string TodayText = "Today";
    public const string CompletedText = "Completed";
    public static readonly Color TodayColour = Color.FromBytes(26, 255, 0, 255);

    public Image? enable;
    public Image? disable;
    public Text? titleText;
    public Image? chipIcon;
    public Node? border;
    public int id;

    /// <summary>Day <paramref name="day"/> (from 1) of a player on day <paramref name="today"/>; taken, today counts as done.</summary>
    public static DayState StateOf(int day, int today, bool collected) =>
        day > today ? DayState.ToCome : day == today && !collected ? DayState.Today : DayState.Completed;

    public void Show(DayState state, int day)
    {
        var done = state == DayState.Completed;
        SetShown(disable?.Node, done);
        SetShown(enable?.Node, !done);
        SetShown(border, state == DayState.Today);
        if (titleText is not null)
        {
            titleText.Content = state switch
            {
                DayState.Completed => CompletedText,
                DayState.Today => TodayText,
                _ => "Day" + day.ToString(CultureInfo.InvariantCulture),
            };
            titleText.Color = state == DayState.Today ? TodayColour : Color.White;
        }
        chipIcon?.SetSprite(done ? "ic_coins_disable" : "ic_coins");
    }

    static void SetShown(Node? node, bool shown)
    {
        if (node is not null)
            node.Scale = shown ? Vector2.One : Vector2.Zero;
    }
}
