namespace Poker.Server.Adverts;

/// <summary>The house ad service and the rewarded video's pay. Section "Poker:Adverts".</summary>
public sealed class AdvertOptions
{
    public const string Section = "Poker:Adverts";

    /// <summary>How long a rewarded video runs before the service signs its completion.</summary>
    public int VideoSeconds { get; set; } = 15;

    /// <summary>Chips one completed video pays.</summary>
    public long VideoChips { get; set; } = 500;

    /// <summary>Rewards one player may collect per day of the server's calendar.</summary>
    public int VideosPerDay { get; set; } = 5;

    /// <summary>The time zone whose midnight starts a new day for the cap (an IANA or Windows id).</summary>
    public string TimeZone { get; set; } = "UTC";

    /// <summary>How long after its start a video may still be completed.</summary>
    public TimeSpan TicketLifetime { get; set; } = TimeSpan.FromHours(1);

    /// <summary>How long a signed completion may wait before "RV" credits it.</summary>
    public TimeSpan CompletionLifetime { get; set; } = TimeSpan.FromHours(1);

    /// <summary>The house adverts a rewarded video may show; the client draws each key in its own art.</summary>
    public string[] Adverts { get; set; } = ["sitngo", "friends"];
}
