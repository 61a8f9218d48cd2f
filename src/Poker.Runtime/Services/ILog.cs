namespace Poker.Runtime.Services;

/// <summary>
/// The game's log. Messages may carry colour mark-up, which reaches the sink untouched; a sink that
/// shows text to people (<see cref="ConsoleLog"/>) takes it out.
/// </summary>
public interface ILog
{
    /// <summary>What only someone chasing a fault wants: lines repeated every second, whole request payloads.</summary>
    void Debug(string message);

    void Info(string message);
    void Warning(string message);
    void Error(string message);
}

public enum LogSeverity
{
    Debug,
    Info,
    Warning,
    Error,
}
