namespace Poker.Runtime.Services;

/// <summary>Writes to standard error with a time stamp and level, so standard output stays free for tools.</summary>
public sealed class ConsoleLog(TextWriter? writer = null) : ILog
{
    private readonly TextWriter _writer = writer ?? Console.Error;

    public void Info(string message) => Write("INFO", message);
    public void Warning(string message) => Write("WARN", message);
    public void Error(string message) => Write("ERROR", message);

    private void Write(string level, string message) =>
        _writer.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} {level} {message}");
}
