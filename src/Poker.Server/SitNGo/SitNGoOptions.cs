namespace Poker.Server.SitNGo;

/// <summary>Section "Poker:SitNGo": how tournaments start and how fast their blinds rise.</summary>
public sealed class SitNGoOptions
{
    public const string Section = "Poker:SitNGo";

    /// <summary>Bots take the seats nobody waits for, so one person can play; off, a tournament starts only when players fill it.</summary>
    public bool BotFill { get; set; } = true;

    /// <summary>How long the first player waiting for a tournament waits for others before bots fill the table.</summary>
    public double BotFillSeconds { get; set; } = 10;

    /// <summary>Minutes of play per blind level, on the server's clock.</summary>
    public double LevelMinutes { get; set; } = 5;

    /// <summary>When above 0 the blinds rise every so many hands instead of by the clock.</summary>
    public int HandsPerLevel { get; set; }

    public TimeSpan BotFillWait => TimeSpan.FromSeconds(Math.Max(0, BotFillSeconds));
}
