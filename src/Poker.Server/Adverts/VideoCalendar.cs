using System.Globalization;
using Microsoft.Extensions.Options;

namespace Poker.Server.Adverts;

/// <summary>The day a video counts under: the date of the server's clock in the configured time zone.</summary>
public sealed class VideoCalendar(IOptions<AdvertOptions> options, TimeProvider clock)
{
    private readonly TimeZoneInfo _zone = TimeZoneInfo.FindSystemTimeZoneById(options.Value.TimeZone);

    public string Today() =>
        TimeZoneInfo.ConvertTime(clock.GetUtcNow(), _zone).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static bool IsKnownZone(string id) => TimeZoneInfo.TryFindSystemTimeZoneById(id, out _);
}
