namespace Brimlock.Core;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>The debug log: plain lines, one warning level (errors are what the engine writes for failed handlers).</summary>
public sealed class Log
{
    readonly List<Action<LogLine>> _sinks = new();
    readonly List<LogLine> _recent = new();
    const int RecentCapacity = 2000;

    /// <summary>The most recent lines, oldest first; tests read what the game wrote here.</summary>
    public IReadOnlyList<LogLine> Recent => _recent;

    public void AddSink(Action<LogLine> sink) => _sinks.Add(sink);

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        if (_recent.Count == RecentCapacity) _recent.RemoveAt(0);
        _recent.Add(line);
        foreach (var s in _sinks)
        {
            try { s(line); } catch { /* a broken sink must not take the game down */ }
        }
    }

    public bool Contains(string fragment)
    {
        foreach (var l in _recent) if (l.Text.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    internal void HandlerFailed(Component c, string handler, Exception e)
    {
        var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
        if (inner is ObjectBudgetException) return; // the world said it once already
        var where = c.Owner != null ? c.Owner.Path : "?";
        Error($"{c.GetType().Name}.{handler} on '{where}': {inner.GetType().Name}: {inner.Message}");
    }

    /// <summary>Console sink used with --verbose.</summary>
    public static Action<LogLine> ConsoleSink => l => Console.Error.WriteLine(Format(l));

    public static string Format(LogLine l) => l.Level switch
    {
        LogLevel.Warning => "warning: " + l.Text,
        LogLevel.Error => "error: " + l.Text,
        _ => l.Text,
    };
}
