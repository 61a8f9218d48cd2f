using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Poker.FuzzDriver;

/// <summary>
/// Keeps every error the server logs, from any category: under fuzzing a healthy server refuses bad input
/// with warnings at most, so each error line (a handler that threw, a grain call that failed) is a fault.
/// Lines are grouped by where they come from (the message's template and the first frame of the server's
/// own code in the exception), so a run of a million frames reports each fault once with its count.
/// </summary>
public sealed class FaultLog : ILoggerProvider
{
    private readonly ConcurrentDictionary<string, Fault> faults = new(StringComparer.Ordinal);
    private long count;
    private volatile FaultLog? divertedTo;

    public long Count => Interlocked.Read(ref count);

    /// <summary>Each kind of fault with the first line written for it and how often it came.</summary>
    public IReadOnlyList<string> Lines => [.. faults.Values.OrderByDescending(fault => fault.Count).Select(fault => $"{fault.Count}× {fault.First}")];

    public void AddTo(ILoggingBuilder logging)
    {
        logging.AddProvider(this);
        logging.AddFilter<FaultLog>(null, LogLevel.Error);
    }

    /// <summary>Keeps what is logged from now on in <paramref name="other"/> instead: this log then holds one phase of a run.</summary>
    public void DivertTo(FaultLog other) => divertedTo = other;

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private void Add(string category, string template, string text, Exception? exception)
    {
        if (divertedTo is { } other)
        {
            other.Add(category, template, text, exception);
            return;
        }
        Interlocked.Increment(ref count);
        var key = category + "|" + template + "|" + exception?.GetType().FullName + "|" + OwnFrame(exception);
        var fault = faults.GetOrAdd(key, _ => new Fault($"{category}: {text}{(exception is null ? "" : Environment.NewLine + exception)}"));
        Interlocked.Increment(ref fault.Count);
    }

    /// <summary>The innermost stack frame in the game's own code: where a fault is, whichever socket met it.</summary>
    private static string? OwnFrame(Exception? exception) =>
        exception?.StackTrace?.Split('\n').Select(line => line.Trim()).FirstOrDefault(line => line.StartsWith("at Poker.", StringComparison.Ordinal));

    private sealed class Fault(string first)
    {
        public long Count;

        public string First { get; } = first;
    }

    private sealed class Logger(FaultLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Error;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (logLevel < LogLevel.Error)
                return;
            var template = state is IEnumerable<KeyValuePair<string, object?>> values
                ? values.FirstOrDefault(value => value.Key == "{OriginalFormat}").Value as string
                : null;
            var text = formatter(state, exception);
            log.Add(category, template ?? text, $"{logLevel} {text}", exception);
        }
    }
}
