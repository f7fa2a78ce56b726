namespace Brimlock.Core;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>The debug log: plain lines, one warning level (errors are what the engine writes for failed handlers).</summary>
public sealed class Log
{
    readonly List<Action<LogLine>> _sinks = new();
    const int RecentCapacity = 2000;
    readonly RecentLines _recent = new(RecentCapacity);

    /// <summary>The most recent lines, oldest first; tests read what the game wrote here.</summary>
    public IReadOnlyList<LogLine> Recent => _recent;

    public void AddSink(Action<LogLine> sink) => _sinks.Add(sink);

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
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

/// <summary>The last lines in a ring: a full ring overwrites its oldest line instead of moving all the others.</summary>
internal sealed class RecentLines(int capacity) : IReadOnlyList<LogLine>
{
    readonly LogLine[] _lines = new LogLine[capacity];
    int _start;

    public int Count { get; private set; }

    public LogLine this[int index] =>
        (uint)index < (uint)Count ? _lines[(_start + index) % _lines.Length] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(LogLine line)
    {
        if (Count < _lines.Length) _lines[(_start + Count++) % _lines.Length] = line;
        else
        {
            _lines[_start] = line;
            _start = (_start + 1) % _lines.Length;
        }
    }

    public IEnumerator<LogLine> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
