/*
 * Collects log messages in a concurrent queue, tagging each with a level string, so several
 * threads can log while the entries keep the order they were queued in.
 */
using System.Collections.Concurrent;

namespace Poker.Runtime.Services;

/// <summary>Keeps every message for tests to inspect. Safe to write from any thread.</summary>
public sealed class RecordingLog : ILog
{
    private readonly ConcurrentQueue<(string Level, string Message)> _entries = new();

    /// <summary>
    /// Copies the queue on each read, so a list already obtained does not grow with later messages.
    /// </summary>
    public IReadOnlyList<(string Level, string Message)> Entries => [.. _entries];

    public IEnumerable<string> Errors => _entries.Where(e => e.Level == "ERROR").Select(e => e.Message);

    public void Debug(string message) => _entries.Enqueue(("DEBUG", message));
    public void Info(string message) => _entries.Enqueue(("INFO", message));
    public void Warning(string message) => _entries.Enqueue(("WARN", message));
    public void Error(string message) => _entries.Enqueue(("ERROR", message));
}
