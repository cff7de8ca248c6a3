using System.Diagnostics;
using Raylib_cs;

namespace Hatchling.Platform;

/// <summary>
/// Keeps drawn frames at the display's rate. The window asks for vsync; if no frame then comes sooner than about a
/// refresh after the one before, the display paces the loop and this does nothing. Where one does (a virtual
/// display, a driver that ignores the request) the loop is held to <see cref="FallbackRate"/> frames a second by
/// deadlines on the clock, so that the average comes out at the rate rather than a little under it. (Frames that
/// are all slower than a refresh read as paced too, which is harmless: such a loop is below the rate anyway.)
/// </summary>
internal sealed class FramePacer
{
    public const int FallbackRate = 60;

    /// <summary>Frames before the check (the first ones upload textures and compile), and frames the check takes.</summary>
    const int Settle = 10, Probe = 20;

    /// <summary>Frames the loop may fall behind and still catch up on.</summary>
    const int CatchUp = 4;

    readonly Stopwatch _clock;
    int _frames;
    double _lastPresent, _shortest = double.MaxValue;
    double _next;
    double _period = 1.0 / FallbackRate;

    /// <summary>Null while checking; then whether the display paces the loop on its own.</summary>
    public bool? DisplayPaces { get; private set; }

    public FramePacer(Stopwatch clock) => _clock = clock;

    /// <summary>Call right after a frame is presented: waits for the next frame's turn when nobody else does.</summary>
    public void AfterPresent()
    {
        double now = _clock.Elapsed.TotalSeconds;
        _frames++;
        if (DisplayPaces == null)
        {
            if (_frames > Settle) _shortest = Math.Min(_shortest, now - _lastPresent);
            _lastPresent = now;
            if (_frames < Settle + Probe) return;
            int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            double vsyncPeriod = 1.0 / (refresh is >= 24 and <= 500 ? refresh : FallbackRate);
            DisplayPaces = _shortest >= 0.8 * vsyncPeriod;
            _next = now;
        }
        if (DisplayPaces == true) return;

        _next += _period;
        // A slow frame or two: the next ones go without waiting until the schedule is met again, so the rate holds
        // on average. Far behind (a stall): start counting again from now rather than rushing to catch up.
        if (_next < now - CatchUp * _period) _next = now;
        Wait(_next);
    }

    void Wait(double until)
    {
        double left = until - _clock.Elapsed.TotalSeconds;
        // Sleep most of the way (the scheduler may overshoot a millisecond or two), then spin the rest.
        if (left > 0.003) Thread.Sleep(TimeSpan.FromSeconds(left - 0.002));
        while (_clock.Elapsed.TotalSeconds < until) Thread.SpinWait(64);
    }
}
