using Hatchling.Runtime.Storage;

namespace Hatchling.Game.Tests;

/// <summary>Collects the log's warnings and errors while it lives, without echoing them to the console.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<LogLine> _lines = new();
    readonly bool _console;

    public LogCapture()
    {
        _console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        Log.Lines += Collect;
    }

    void Collect(LogLine line)
    {
        if (line.Level == LogLevel.Info) return;
        lock (_lines) _lines.Add(line);
    }

    /// <summary>The warnings and errors logged so far.</summary>
    public string[] Problems
    {
        get { lock (_lines) return _lines.Select(l => l.Message).ToArray(); }
    }

    public void Dispose()
    {
        Log.Lines -= Collect;
        Log.ConsoleEnabled = _console;
    }
}
