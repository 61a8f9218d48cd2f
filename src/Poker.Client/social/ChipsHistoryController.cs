using System.Globalization;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Runtime.Core;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.Social;

/// <summary>The player's chips history, fed by "CH": every credit and debit with its reason and time.</summary>
public sealed class ChipsHistoryController : StandingsList<ChipsHistoryCell>
{
    public static ChipsHistoryController? Inst => ClientSession.Get<ChipsHistoryController>();

    public List<ChipsHistoryCell> chipHistoryCell => rows;
    public JsonArray chipHistoryList => copy;

    protected override void Claim() => ClientSession.Claim(this);

    protected override void OnDestroy() => ClientSession.Release(this);

    public void onReceiveChipsHistoryData(JsonArray data) => Rebuild(data);

    protected override void FillRow(ChipsHistoryCell row, JsonNode? record, int index) => row.Show(record);
}

/// <summary>One posting of the chips history.</summary>
public sealed class ChipsHistoryCell : Behaviour
{
    public static readonly Color DebitColour = Color.FromBytes(255, 0, 0);
    public static readonly Color CreditColour = Color.FromBytes(60, 58, 58);

    public Text? dateTime;
    public Text? action;
    public Text? coins;
    public Text? type;
    public string _Id = "";

    public void Show(JsonNode? record)
    {
        var amount = BasicStuff.Field(record, "chips");
        var debit = amount.StartsWith('-');
        if (action is not null)
            action.Content = BasicStuff.Field(record, "reason");
        if (coins is not null)
        {
            coins.Content = amount;
            coins.Color = debit ? DebitColour : CreditColour;
        }
        if (type is not null)
            type.Content = debit ? "Debit" : "Credit";
        if (dateTime is not null)
            dateTime.Content = LocalDateTime(BasicStuff.Field(record, "createdAt"), TimeZoneInfo.Local, CultureInfo.CurrentCulture);
        _Id = BasicStuff.Field(record, "_id");
    }

    /// <summary>
    /// A posting's time in the device's general date-and-time form, in its own time zone when the text
    /// names one; a text that is no date at all is shown as it came.
    /// </summary>
    public static string LocalDateTime(string createdAt, TimeZoneInfo zone, CultureInfo culture)
    {
        if (!DateTime.TryParse(createdAt, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var written))
            return createdAt;
        // Only a text that names its zone ("Z" or an offset) is moved; one without is already local.
        if (written.Kind != DateTimeKind.Unspecified
            && DateTimeOffset.TryParse(createdAt, CultureInfo.InvariantCulture, DateTimeStyles.None, out var moment))
            written = TimeZoneInfo.ConvertTime(moment, zone).DateTime;
        return written.ToString("G", culture);
    }
}
