/*
 * Gathers log lines in memory: the loggers made for the various categories all add to the one
 * Lines queue of their provider, in the order the calls arrive.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Tessella.Leaderboard.Tests;

/// <summary>Keeps every line a server logs, for a test to read.</summary>
public sealed class CollectedLog : ILoggerProvider
{
    /// <summary>
    /// A concurrent queue, because a server may log from several threads while the test reads.
    /// </summary>
    public ConcurrentQueue<(string Category, LogLevel Level, string Message, Exception? Failure)> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(CollectedLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The message is formatted at once and kept as text; the exception is stored beside it,
        /// since a formatter may leave it out.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            log.Lines.Enqueue((category, logLevel, formatter(state, exception), exception));
    }
}
