using System.Globalization;

namespace Hatchling.Runtime.Storage;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogLine(DateTime TimestampUtc, LogLevel Level, string Message)
{
    public override string ToString() =>
        $"{TimestampUtc.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{LevelTag(Level)}] {Message}";

    private static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warn",
        _ => "error",
    };
}

/// <summary>
/// The engine log. Every line goes to stderr (stdout stays clean for machine-readable output
/// such as the simulate verb's JSON), to <see cref="Lines"/> subscribers, and to
/// "hatchling.log" in the data folder once <see cref="UseFile"/> is called.
/// The file is kept small: the previous run's log is kept as "hatchling.old.log", and a log
/// that grows past <see cref="MaxFileBytes"/> during a run is rolled there too.
/// Logging never throws; a broken sink is dropped rather than taking the game down.
/// </summary>
public static class Log
{
    public const string FileName = "hatchling.log";
    public const string OldFileName = "hatchling.old.log";
    public const long MaxFileBytes = 1024 * 1024;

    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static DataFolder? _fileFolder;

    /// <summary>Raised for every line, under the log lock: handlers must be quick and must not block.</summary>
    public static event Action<LogLine>? Lines;

    /// <summary>Whether lines are echoed to stderr. Tools and tests may turn it off.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Starts appending to hatchling.log in <paramref name="folder"/>, after moving the last run's log aside.</summary>
    public static void UseFile(DataFolder folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(folder.Path);
                if (folder.Exists(FileName))
                    folder.Move(FileName, OldFileName);
                _fileFolder = folder;
                _file = OpenFileLocked(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _fileFolder = null;
                WriteConsole(new LogLine(DateTime.UtcNow, LogLevel.Warning, $"Log file disabled: {e.Message}"));
            }
        }
    }

    /// <summary>Stops writing to the log file (the console and <see cref="Lines"/> keep working).</summary>
    public static void CloseFile()
    {
        lock (Gate)
            CloseFileLocked();
    }

    private static void Write(LogLevel level, string message)
    {
        var line = new LogLine(DateTime.UtcNow, level, message ?? string.Empty);
        lock (Gate)
        {
            if (ConsoleEnabled)
                WriteConsole(line);
            WriteFileLocked(line);
            RaiseLocked(line);
        }
    }

    private static void WriteConsole(LogLine line)
    {
        try
        {
            Console.Error.WriteLine(line.ToString());
        }
        catch (IOException)
        {
            // A closed stderr (e.g. a detached launch) must not stop the game.
        }
    }

    private static void WriteFileLocked(LogLine line)
    {
        if (_file is null || _fileFolder is null)
            return;
        try
        {
            if (_file.BaseStream.Length >= MaxFileBytes)
            {
                _file.Dispose();
                _file = null;
                _fileFolder.Move(FileName, OldFileName);
                _file = OpenFileLocked(_fileFolder);
            }
            _file.WriteLine(line.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            CloseFileLocked();
            WriteConsole(new LogLine(DateTime.UtcNow, LogLevel.Warning, $"Log file disabled: {e.Message}"));
        }
    }

    private static void RaiseLocked(LogLine line)
    {
        Action<LogLine>? handlers = Lines;
        if (handlers is null)
            return;
        foreach (Action<LogLine> handler in handlers.GetInvocationList().Cast<Action<LogLine>>())
        {
            try
            {
                handler(line);
            }
            catch (Exception e)
            {
                WriteConsole(new LogLine(DateTime.UtcNow, LogLevel.Warning, $"Log handler failed: {e.Message}"));
            }
        }
    }

    private static StreamWriter OpenFileLocked(DataFolder folder)
    {
        var stream = new FileStream(folder.GetFullPath(FileName), FileMode.Append, FileAccess.Write, FileShare.Read);
        // Flush per line so the tail of the log survives a crash.
        return new StreamWriter(stream, new System.Text.UTF8Encoding(false)) { AutoFlush = true };
    }

    private static void CloseFileLocked()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
        }
        _file = null;
        _fileFolder = null;
    }
}
