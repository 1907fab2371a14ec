/*
 * Gives every category the same kind of stateless logger, so category names and scopes are dropped
 * and the level alone decides what is written.
 */
using Microsoft.Extensions.Logging;

namespace Quobble.LevelServer.Embedded;

/// <summary>The embedded server's warnings and errors go to the game's log, one line each; nothing else does.</summary>
internal sealed class GameLogProvider : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new GameLogger();

    public void Dispose() { }

    private sealed class GameLogger : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// None is the highest level value and would pass the first test, so it is excluded by
        /// name.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Callers may log without asking IsEnabled first, so the level is tested again before
            // the text is built.
            if (!IsEnabled(logLevel)) return;
            var text = formatter(state, exception);
            Quobble.Engine.Log.Line(exception == null ? $"Level server: {text}" : $"Level server: {text} ({exception.GetType().Name}: {exception.Message})");
        }
    }
}
