using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Corvelda.Desktop;

/// <summary>The parts of a drawn frame, in the order they run.</summary>
public enum FramePass { Update, Shadows, TextureCameras, MainView, Interface, Present }

/// <summary>Where a frame's time goes, for benchmarks: while attached to a <see cref="DesktopHost"/>, every pass
/// waits for the GPU to finish its work (glFinish) before the next one starts, so each pass is charged its own
/// drawing. The waiting itself costs a little, so figures taken with a profile attached are for comparing passes,
/// not for the frame rate.</summary>
public sealed class FrameProfile
{
    private static readonly int PassCount = Enum.GetValues<FramePass>().Length;
    private readonly double[] _totals = new double[PassCount];
    private readonly double[] _cpuTotals = new double[PassCount];
    private long _mark;
    private TimeSpan _cpuMark;

    private bool _finishAvailable = true;

    /// <summary>Frames recorded since the last <see cref="Reset"/>.</summary>
    public int Frames { get; private set; }

    /// <summary>Average milliseconds per frame spent in a pass.</summary>
    public double Milliseconds(FramePass pass) => Frames == 0 ? 0 : _totals[(int)pass] / Frames;

    /// <summary>Average processor time per frame in a pass, summed over all the process's threads (a software
    /// renderer's drawing threads included): the work a pass costs, whatever else the machine is doing.</summary>
    public double CpuMilliseconds(FramePass pass) => Frames == 0 ? 0 : _cpuTotals[(int)pass] / Frames;

    public void Reset()
    {
        Array.Clear(_totals);
        Array.Clear(_cpuTotals);
        Frames = 0;
    }

    internal void BeginFrame()
    {
        _mark = Stopwatch.GetTimestamp();
        _cpuMark = Environment.CpuUsage.TotalTime;
    }

    /// <summary>Charges the time since the last mark, the GPU's share included, to a pass.</summary>
    internal void End(FramePass pass)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Finish();
        long now = Stopwatch.GetTimestamp();
        var cpu = Environment.CpuUsage.TotalTime;
        _totals[(int)pass] += Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
        _cpuTotals[(int)pass] += (cpu - _cpuMark).TotalMilliseconds;
        _mark = now;
        _cpuMark = cpu;
    }

    internal void EndFrame() => Frames++;

    private void Finish()
    {
        if (!_finishAvailable) return;
        try { GlFinish(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _finishAvailable = false; }
    }

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();
}
