using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Poker.Server.Tests.Fuzz;

/// <summary>
/// Keeps every error the server logs, from any category: under fuzzing a healthy server refuses bad input
/// with warnings at most, so each error line (a handler that threw, a grain call that failed) is a fault.
/// </summary>
public sealed class FaultLog : ILoggerProvider
{
    private const int Kept = 50;
    private readonly ConcurrentQueue<string> lines = new();
    private long count;

    public long Count => Interlocked.Read(ref count);

    public IReadOnlyList<string> Lines => [.. lines];

    public void AddTo(ILoggingBuilder logging)
    {
        logging.AddProvider(this);
        logging.AddFilter<FaultLog>(null, LogLevel.Error);
    }

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(FaultLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Error;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (logLevel < LogLevel.Error)
                return;
            if (Interlocked.Increment(ref log.count) <= Kept)
                log.lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)}{(exception is null ? "" : Environment.NewLine + exception)}");
        }
    }
}
