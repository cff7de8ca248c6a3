/*
 * Exercises the process-wide Log through its two outlets, the Lines event and the file opened by
 * UseFile. UseFile sets the previous run's file aside, the logging calls then feed subscribers and
 * file alike, and CloseFile must run before a test reads the result. Because the event, the file
 * sink and ConsoleEnabled are static, each test undoes its changes in a finally block.
 */
using Hatchling.Runtime.Storage;

namespace Hatchling.Runtime.Tests.Storage;

// The file sink is process-wide, so tests that switch it run one at a time.
[CollectionDefinition(nameof(LogFileCollection), DisableParallelization = true)]
public sealed class LogFileCollection;

[Collection(nameof(LogFileCollection))]
public class LogTests
{
    [Fact]
    public void Lines_ReachSubscribersAndFile_AndLastRunIsKeptAside()
    {
        using var temp = new TempFolder();
        string marker = Guid.NewGuid().ToString("N");
        File.WriteAllText(temp.Data.GetFullPath(Log.FileName), "previous run\n");
        var seen = new List<LogLine>();
        void Collect(LogLine line)
        {
            // Lines also delivers what other code in the process logs, so the unique marker picks
            // out this test's own lines.
            if (line.Message.Contains(marker, StringComparison.Ordinal))
                seen.Add(line);
        }

        Log.Lines += Collect;
        try
        {
            Log.UseFile(temp.Data);
            Log.Info($"hello {marker}");
            Log.Warning($"careful {marker}");
            Log.Error($"broken {marker}");
        }
        finally
        {
            Log.CloseFile();
            Log.Lines -= Collect;
        }

        Assert.Equal(new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error }, seen.Select(l => l.Level));
        string[] fileLines = File.ReadAllLines(temp.Data.GetFullPath(Log.FileName))
            .Where(l => l.Contains(marker, StringComparison.Ordinal)).ToArray();
        // The file holds exactly LogLine.ToString() per line, in the order subscribers saw them.
        Assert.Equal(seen.Select(l => l.ToString()), fileLines);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[warn\] careful ", fileLines[1]);
        Assert.Equal("previous run\n", File.ReadAllText(temp.Data.GetFullPath(Log.OldFileName)));
    }

    [Fact]
    public void File_RollsOverInsteadOfGrowingPastTheLimit()
    {
        using var temp = new TempFolder();
        string chunk = new string('x', 1000);
        bool wasConsole = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            Log.UseFile(temp.Data);
            for (int i = 0; i < 2600; i++) // ~2.6 MB in all
                Log.Info($"{i} {chunk}");
            Log.Info("last line");
        }
        finally
        {
            Log.CloseFile();
            Log.ConsoleEnabled = wasConsole;
        }

        long current = new FileInfo(temp.Data.GetFullPath(Log.FileName)).Length;
        long old = new FileInfo(temp.Data.GetFullPath(Log.OldFileName)).Length;
        // The 2000 spare bytes leave room for one whole line past the limit, as a line here is a
        // little over 1000 bytes. The old file must have reached the limit, so rolling over early
        // fails too.
        Assert.InRange(current, 1, Log.MaxFileBytes + 2000);
        Assert.InRange(old, Log.MaxFileBytes, Log.MaxFileBytes + 2000);
        Assert.EndsWith("last line", File.ReadAllLines(temp.Data.GetFullPath(Log.FileName))[^1]);
    }

    [Fact]
    public void ThrowingSubscriber_DoesNotBreakLoggingOrOtherSubscribers()
    {
        string marker = Guid.NewGuid().ToString("N");
        int delivered = 0;
        void Throw(LogLine _) => throw new InvalidOperationException("subscriber bug");
        void Count(LogLine line)
        {
            if (line.Message.Contains(marker, StringComparison.Ordinal))
                Interlocked.Increment(ref delivered);
        }

        bool wasConsole = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        // Throw is subscribed first: a plain multicast call would stop at its exception and Count
        // would never run.
        Log.Lines += Throw;
        Log.Lines += Count;
        try
        {
            // Logging from several threads at once is why Count uses Interlocked. An exception
            // escaping Log.Info would surface here and fail the test.
            Parallel.For(0, 200, i => Log.Info($"{marker} {i}"));
        }
        finally
        {
            Log.Lines -= Throw;
            Log.Lines -= Count;
            Log.ConsoleEnabled = wasConsole;
        }

        Assert.Equal(200, delivered);
    }
}
