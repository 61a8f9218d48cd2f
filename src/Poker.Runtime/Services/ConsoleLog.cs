namespace Poker.Runtime.Services;

/// <summary>
/// Writes to standard error with a time stamp and level, so standard output stays free for tools.
/// Lines below <paramref name="minimum"/> are left out, and colour mark-up is taken out of the rest.
/// </summary>
public sealed class ConsoleLog(TextWriter? writer = null, LogSeverity minimum = LogSeverity.Info) : ILog
{
    private readonly TextWriter _writer = writer ?? Console.Error;

    public void Debug(string message) => Write(LogSeverity.Debug, "DEBUG", message);
    public void Info(string message) => Write(LogSeverity.Info, "INFO", message);
    public void Warning(string message) => Write(LogSeverity.Warning, "WARN", message);
    public void Error(string message) => Write(LogSeverity.Error, "ERROR", message);

    private void Write(LogSeverity level, string label, string message)
    {
        if (level < minimum) return;
        _writer.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} {label} {LogMarkup.Strip(message)}");
    }
}
