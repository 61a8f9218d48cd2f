using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Poker.Server.Tests.Support;

/// <summary>Keeps every log line the server writes (from categories under <c>prefix</c>), to check what reaches the log.</summary>
public sealed class CapturedLog(string prefix) : ILoggerProvider
{
    private readonly ConcurrentQueue<(LogLevel Level, string Text)> lines = new();

    public IReadOnlyList<(LogLevel Level, string Text)> Lines => [.. lines];

    public void AddTo(ILoggingBuilder logging)
    {
        logging.AddProvider(this);
        logging.AddFilter<CapturedLog>(prefix, LogLevel.Trace);
    }

    /// <summary>
    /// Captures at the levels the server itself lets through from Information up, to check what an
    /// operator's log receives: the server's category filters apply, not a capture-only rule.
    /// </summary>
    public void AddAsOperatorLog(ILoggingBuilder logging)
    {
        logging.SetMinimumLevel(LogLevel.Information);
        logging.AddProvider(this);
    }

    /// <summary>The first line containing <paramref name="text"/>, once one is written (the server logs from its own threads).</summary>
    public async Task<string> WaitForLineAsync(string text, TimeSpan wait)
    {
        var deadline = DateTime.UtcNow + wait;
        while (DateTime.UtcNow < deadline)
        {
            if (Lines.FirstOrDefault(line => line.Text.Contains(text, StringComparison.Ordinal)) is { Text: { } found })
            {
                return found;
            }
            await Task.Delay(20);
        }
        throw new TimeoutException($"no log line with \"{text}\" within {wait}");
    }

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose()
    {
    }

    private sealed class Logger(CapturedLog log, bool captured) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => captured;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (captured)
            {
                log.lines.Enqueue((logLevel, formatter(state, exception)));
            }
        }
    }
}
