using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Corvelda.Desktop;

/// <summary>The parts of a drawn frame, in the order they run (Upscale: the reduced 3D view stretched over the
/// window, below High).</summary>
public enum FramePass { Update, Shadows, TextureCameras, MainView, Upscale, Interface, Present }

/// <summary>Where a frame's time goes, for benchmarks: while attached to a <see cref="DesktopHost"/>, every pass
/// waits for the GPU to finish its work (glFinish) before the next one starts, so each pass is charged its own
/// drawing. The waiting itself costs a little, so figures taken with a profile attached are for comparing passes,
/// not for the frame rate.</summary>
public sealed class FrameProfile
{
    private static readonly int PassCount = Enum.GetValues<FramePass>().Length;
    private readonly double[] _totals = new double[PassCount];
    private readonly double[] _cpuTotals = new double[PassCount];
    private readonly double[] _threadTotals = new double[PassCount];
    private readonly long[] _byteTotals = new long[PassCount];
    private double _threadMark;
    private long _bytesMark;
    private readonly double[] _fragmentTotals = new double[PassCount];
    private readonly double[] _passedTotals = new double[PassCount];
    private uint _query, _passedQuery;
    private bool _queryAvailable = true, _querying;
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

    /// <summary>Average processor time per frame of the drawing thread alone in a pass: the game's own work (update,
    /// culling, interface layout) plus what a software renderer does on the calling thread (placing vertices,
    /// setting up triangles).</summary>
    public double MainThreadMilliseconds(FramePass pass) => Frames == 0 ? 0 : _threadTotals[(int)pass] / Frames;

    /// <summary>Average managed bytes the drawing thread allocated per frame in a pass.</summary>
    public long Bytes(FramePass pass) => Frames == 0 ? 0 : _byteTotals[(int)pass] / Frames;

    /// <summary>Average fragment shader runs per frame in a pass (a software renderer counts whole 4×4 blocks
    /// that a triangle touches, hidden or not): how much filling a pass costs.</summary>
    public double Fragments(FramePass pass) => Frames == 0 ? 0 : _fragmentTotals[(int)pass] / Frames;

    /// <summary>Average fragments per frame in a pass that passed the depth test when they were drawn: those a
    /// software renderer goes on to shade (it tests the depth of a block first and skips the shading where no
    /// pixel of it is nearer).</summary>
    public double DepthPassedFragments(FramePass pass) => Frames == 0 ? 0 : _passedTotals[(int)pass] / Frames;

    public void Reset()
    {
        Array.Clear(_totals);
        Array.Clear(_cpuTotals);
        Array.Clear(_threadTotals);
        Array.Clear(_byteTotals);
        Array.Clear(_fragmentTotals);
        Array.Clear(_passedTotals);
        Frames = 0;
    }

    internal void BeginFrame()
    {
        _mark = Stopwatch.GetTimestamp();
        _cpuMark = Environment.CpuUsage.TotalTime;
        _threadMark = ThreadMilliseconds();
        _bytesMark = GC.GetAllocatedBytesForCurrentThread();
        BeginCounting();
    }

    /// <summary>Charges the time since the last mark, the GPU's share included, to a pass.</summary>
    internal void End(FramePass pass)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Finish();
        var (fragments, passed) = EndCounting();
        _fragmentTotals[(int)pass] += fragments;
        _passedTotals[(int)pass] += passed;
        BeginCounting();
        long now = Stopwatch.GetTimestamp();
        var cpu = Environment.CpuUsage.TotalTime;
        _totals[(int)pass] += Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
        _cpuTotals[(int)pass] += (cpu - _cpuMark).TotalMilliseconds;
        double thread = ThreadMilliseconds();
        _threadTotals[(int)pass] += thread - _threadMark;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _byteTotals[(int)pass] += bytes - _bytesMark;
        _mark = now;
        _cpuMark = cpu;
        _threadMark = thread;
        _bytesMark = bytes;
    }

    internal void EndFrame()
    {
        EndCounting();
        Frames++;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private bool _threadClockAvailable = OperatingSystem.IsLinux();

    /// <summary>The calling thread's processor time (Linux; zero elsewhere).</summary>
    private double ThreadMilliseconds()
    {
        const int threadClock = 3;   // CLOCK_THREAD_CPUTIME_ID
        if (!_threadClockAvailable) return 0;
        try
        {
            if (ClockGetTime(threadClock, out var t) != 0) return 0;
            return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _threadClockAvailable = false;
            return 0;
        }
    }

    private const uint FragmentShaderInvocations = 0x82F4, SamplesPassed = 0x8914, QueryResult = 0x8866;

    private unsafe void BeginCounting()
    {
        if (!_queryAvailable) return;
        try
        {
            if (_query == 0)
            {
                uint* ids = stackalloc uint[2];
                GlGenQueries(2, ids);
                (_query, _passedQuery) = (ids[0], ids[1]);
            }
            GlBeginQuery(FragmentShaderInvocations, _query);
            GlBeginQuery(SamplesPassed, _passedQuery);
            _querying = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _queryAvailable = false; }
    }

    private unsafe (double Fragments, double Passed) EndCounting()
    {
        if (!_querying) return (0, 0);
        _querying = false;
        GlEndQuery(FragmentShaderInvocations);
        GlEndQuery(SamplesPassed);
        uint count, passed;
        GlGetQueryObjectuiv(_query, QueryResult, &count);
        GlGetQueryObjectuiv(_passedQuery, QueryResult, &passed);
        return (count, passed);
    }

    [DllImport("libGL.so.1", EntryPoint = "glGenQueries")]
    private static extern unsafe void GlGenQueries(int n, uint* ids);

    [DllImport("libGL.so.1", EntryPoint = "glBeginQuery")]
    private static extern void GlBeginQuery(uint target, uint id);

    [DllImport("libGL.so.1", EntryPoint = "glEndQuery")]
    private static extern void GlEndQuery(uint target);

    [DllImport("libGL.so.1", EntryPoint = "glGetQueryObjectuiv")]
    private static extern unsafe void GlGetQueryObjectuiv(uint id, uint name, uint* value);

    private void Finish()
    {
        if (!_finishAvailable) return;
        try { GlFinish(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _finishAvailable = false; }
    }

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();
}
