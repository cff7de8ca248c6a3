using Hatchling.Runtime.Storage;

namespace Hatchling.Platform;

/// <summary>
/// Logs the game's exceptions with their stacks and lets the frame loop go on. An error that repeats every
/// frame is logged the first time and then once per <see cref="RepeatEvery"/> repeats, so it cannot bury the log.
/// </summary>
internal sealed class ErrorLimiter
{
    public const int RepeatEvery = 300;

    string? _last;
    int _repeats;

    public void Report(Exception e)
    {
        string text = e.ToString();
        if (text == _last)
        {
            _repeats++;
            if (_repeats % RepeatEvery != 0) return;
            Log.Error($"game error (repeated {_repeats} times): {text}");
            return;
        }
        _last = text;
        _repeats = 0;
        Log.Error($"game error: {text}");
    }
}
