namespace Poker.Runtime.Services;

/// <summary>The game's log. Messages may carry colour mark-up, which is passed through untouched.</summary>
public interface ILog
{
    void Info(string message);
    void Warning(string message);
    void Error(string message);
}
