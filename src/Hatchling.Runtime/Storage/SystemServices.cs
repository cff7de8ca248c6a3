using System.ComponentModel;
using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Hatchling.Runtime.Storage;

/// <summary>Small desktop services: opening a web page and a best-effort network check.</summary>
public static class SystemServices
{
    /// <summary>
    /// Opens an http(s) page in the user's browser via xdg-open. Anything else (file:, javascript:,
    /// relative text) is refused, and the URL is passed as a single argument with no shell in
    /// between, so a URL from outside can never run a command. Returns false on refusal or if the
    /// launcher could not start; a launcher that starts but later fails is logged when it exits.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!TryParseWebUrl(url, out Uri? uri))
        {
            Log.Warning($"Refusing to open '{url}': only absolute http/https URLs are allowed.");
            return false;
        }

        try
        {
            var process = new Process { StartInfo = CreateStartInfo(uri), EnableRaisingEvents = true };
            process.OutputDataReceived += static (_, _) => { };
            process.ErrorDataReceived += static (_, _) => { };
            process.Exited += (_, _) =>
            {
                if (process.ExitCode != 0)
                    Log.Warning($"xdg-open exited with code {process.ExitCode} for {uri.AbsoluteUri}.");
                process.Dispose();
            };
            process.Start();
            // Drain the launcher's output so it never lands on our stdout (kept for JSON) or blocks on a full pipe.
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"Could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    /// <summary>Whether any network interface is up. Says nothing about reaching a given server.</summary>
    public static bool IsNetworkReachable
    {
        get
        {
            try
            {
                return NetworkInterface.GetIsNetworkAvailable();
            }
            catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
    }

    internal static bool TryParseWebUrl(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)
            || !Uri.TryCreate(url, UriKind.Absolute, out Uri? parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }
        uri = parsed;
        return true;
    }

    internal static ProcessStartInfo CreateStartInfo(Uri uri)
    {
        var info = new ProcessStartInfo("xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
        };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }
}
