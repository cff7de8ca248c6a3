using System.Diagnostics;

namespace Hatchling.TestSupport;

/// <summary>
/// Starts a helper program that saves in a loop, waits until it says "ready" (its first whole save is on
/// disk, so the kill lands inside the save loop and not in start-up), lets it run a little and kills it.
/// Shared by the store's and the saved creature's kill tests.
/// </summary>
internal static class ChildKill
{
    public static void RunAndKill(string helperAssembly, string folder, int delayMs)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(helperAssembly);
        info.ArgumentList.Add(folder);
        using Process process = Process.Start(info) ?? throw new InvalidOperationException("could not start helper");
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        try
        {
            string? ready = process.StandardOutput.ReadLine();
            Assert.True(ready?.StartsWith("ready ", StringComparison.Ordinal), $"helper did not start: '{ready}'");
            Thread.Sleep(delayMs);
            Assert.False(process.HasExited, "helper stopped on its own");
        }
        finally
        {
            process.Kill();
            process.WaitForExit();
        }
    }

    /// <summary>The dotnet that runs the tests, so the helper runs on the same runtime.</summary>
    public static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
}
