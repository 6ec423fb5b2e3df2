/*
 * Collects server log output in memory so that a test can search it afterwards. Each logger writes
 * to the one queue of its provider, which is concurrent because requests may log from several
 * threads.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Vindaro.Server.Tests;

/// <summary>Keeps every log line the server writes, with its structured values, for the redaction checks.</summary>
public sealed class LogCapture : ILoggerProvider
{
    public ConcurrentQueue<string> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Sink(this, categoryName);

    public void Dispose() { }

    private sealed class Sink(LogCapture owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Structured values are added beside the formatted message, so a secret held in either
            // one can be found.
            var values = state is IEnumerable<KeyValuePair<string, object?>> kv ? string.Join(" ", kv.Select(p => p.Key + "=" + p.Value)) : "";
            owner.Lines.Enqueue($"{category} {formatter(state, exception)} {values} {exception}");
        }
    }
}
