using System.Diagnostics;

namespace Dunkvale.Engine;

/// <summary>
/// The one source of frame times: every frame is measured from its start to the next frame's start, on the wall
/// clock. <see cref="Runtime.Frame"/> marks the starts and times the physics steps and the updates; a window host
/// adds its drawing (time, draw calls, triangles). The run report and any frame-rate display read from here.
/// <para>
/// Steady frames are the ones that count for the figures: a frame is steady from one second (of the real frame
/// deltas handed to the engine) after its scene's first frame, unless it built or loaded a scene; those frames are
/// kept apart as <see cref="FrameSummary.SceneBuildMs"/>. Nothing here allocates after construction.
/// </para>
/// </summary>
public sealed class FrameTimes
{
    /// <summary>How long after a scene's first frame its frames start to count, in real seconds.</summary>
    public const double WarmUpSeconds = 1.0;

    /// <summary>A frame over this and over 1.5 times the one before is a hitch.</summary>
    public const double HitchMs = 16.7;

    private const double BinMs = 0.01;
    private const int Bins = 20_000; // 0 to 200 ms in 10 µs bins; longer frames count in the last bin (max is exact)
    private const int RecentCount = 240;

    private readonly long[] _histogram = new long[Bins];
    private readonly float[] _recent = new float[RecentCount];
    private int _recentNext, _recentFilled;

    // The frame being measured.
    private long _start;
    private long _startAllocated;
    private bool _open, _openSteady, _openBuilds;
    private double _openPhysics, _openUpdate, _openDraw;
    private long _openDrawCalls, _openTriangles, _openTexts, _openGlyphs;
    private double _openGlyphPixels;
    private int _openCollections;
    private long _openJitMethods;
    private TimeSpan _openJitTime;
    private int _seenLoads = -1;
    private double _sceneStartReal;
    private double _previousMs;

    // Steady totals.
    private long _steady;
    private double _sum, _max, _physics, _update, _draw;
    private long _drawCalls, _triangles, _texts, _glyphs, _allocated, _hitches;
    private double _glyphPixels;
    private double _sceneBuildMs;
    private double _longestPhysics, _longestUpdate, _longestDraw;
    private int _longestCollections;
    private long _longestJitMethods;
    private double _longestJitMs;
    private long _longestIndex;
    private int _screenWidth, _screenHeight;
    private long _framesMeasured;

    /// <summary>The last finished frame's time in milliseconds (0 before the first).</summary>
    public float LastFrameMs { get; private set; }

    /// <summary>Every finished frame so far, steady or not.</summary>
    public long FramesMeasured => _framesMeasured;

    /// <summary>The last finished frames' times in milliseconds, oldest first, into <paramref name="into"/>;
    /// returns how many were written (at most the span's length and the frames kept).</summary>
    public int CopyRecent(Span<float> into)
    {
        int n = Math.Min(into.Length, _recentFilled);
        int first = (_recentNext - n + RecentCount) % RecentCount;
        for (int i = 0; i < n; i++) into[i] = _recent[(first + i) % RecentCount];
        return n;
    }

    /// <summary>A frame starts: closes the previous one. <paramref name="sceneLoads"/> counts the scene builds so
    /// far, <paramref name="realTime"/> is the sum of the real deltas including this frame's.</summary>
    internal void BeginFrame(int sceneLoads, double realTime)
    {
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (_open) Close(now, allocated);
        if (sceneLoads != _seenLoads)
        {
            // The first frame of a newly built scene: its warm-up second starts now.
            _seenLoads = sceneLoads;
            _sceneStartReal = realTime;
        }
        _start = now;
        _startAllocated = allocated;
        _open = true;
        _openSteady = realTime - _sceneStartReal >= WarmUpSeconds - 1e-6; // summed float deltas fall short by a hair
        _openBuilds = false;
        _openPhysics = _openUpdate = _openDraw = 0;
        _openDrawCalls = _openTriangles = _openTexts = _openGlyphs = 0;
        _openGlyphPixels = 0;
        _openCollections = GC.CollectionCount(0);
        _openJitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        _openJitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
    }

    internal void AddPhysics(long ticks) => _openPhysics += ToMs(ticks);
    internal void AddUpdate(long ticks) => _openUpdate += ToMs(ticks);

    /// <summary>The frame built or loaded a scene: it is reported apart.</summary>
    internal void MarkSceneBuilt() => _openBuilds = true;

    /// <summary>A host's drawing of the current frame: its duration and what it sent to the graphics driver.</summary>
    public void AddDraw(long elapsedTicks, long drawCalls, long triangles)
    {
        _openDraw += ToMs(elapsedTicks);
        _openDrawCalls += drawCalls;
        _openTriangles += triangles;
    }

    /// <summary>The texts a host drew in the current frame (lines sent to the font drawing), their characters, and
    /// the characters' summed sizes in pixels.</summary>
    public void AddTexts(long texts, long glyphs, double glyphPixels)
    {
        _openTexts += texts;
        _openGlyphs += glyphs;
        _openGlyphPixels += glyphPixels;
    }

    /// <summary>Raised by a window host each time a drawn frame has been handed to the display (not in headless runs).</summary>
    public event Action? Presented;

    /// <summary>A window host has presented the current frame.</summary>
    public void MarkPresented() => Presented?.Invoke();

    /// <summary>The size of what the host draws into, in pixels (the last one given is reported).</summary>
    public void SetScreen(int width, int height)
    {
        _screenWidth = width;
        _screenHeight = height;
    }

    /// <summary>Closes the frame in progress (at the end of a run, so that its last frame counts too).</summary>
    public void Finish()
    {
        if (!_open) return;
        Close(Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());
        _open = false;
    }

    private void Close(long now, long allocated)
    {
        double ms = ToMs(now - _start);
        _framesMeasured++;
        LastFrameMs = (float)ms;
        _recent[_recentNext] = (float)ms;
        _recentNext = (_recentNext + 1) % RecentCount;
        if (_recentFilled < RecentCount) _recentFilled++;

        if (_openBuilds)
        {
            _sceneBuildMs = Math.Max(_sceneBuildMs, ms);
        }
        else if (_openSteady)
        {
            _steady++;
            _sum += ms;
            if (ms > _max)
            {
                _max = ms;
                _longestPhysics = _openPhysics;
                _longestUpdate = _openUpdate;
                _longestDraw = _openDraw;
                _longestCollections = GC.CollectionCount(0) - _openCollections;
                _longestJitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - _openJitMethods;
                _longestJitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - _openJitTime).TotalMilliseconds;
                _longestIndex = _framesMeasured;
            }
            _histogram[Math.Min((int)(ms / BinMs), Bins - 1)]++;
            if (ms > HitchMs && ms > 1.5 * _previousMs) _hitches++;
            _physics += _openPhysics;
            _update += _openUpdate;
            _draw += _openDraw;
            _drawCalls += _openDrawCalls;
            _triangles += _openTriangles;
            _texts += _openTexts;
            _glyphs += _openGlyphs;
            _glyphPixels += _openGlyphPixels;
            _allocated += allocated - _startAllocated;
        }
        _previousMs = ms;
    }

    /// <summary>The figures over the steady frames so far.</summary>
    public FrameSummary Summarize()
    {
        double n = Math.Max(_steady, 1);
        return new FrameSummary
        {
            SteadyFrames = _steady,
            MeanMs = _sum / n,
            P50Ms = Percentile(0.50),
            P95Ms = Percentile(0.95),
            P99Ms = Percentile(0.99),
            MaxMs = _max,
            Hitches = _hitches,
            SceneBuildMs = _sceneBuildMs,
            UpdateMs = _update / n,
            PhysicsMs = _physics / n,
            DrawMs = _draw / n,
            DrawCalls = _drawCalls / n,
            Triangles = _triangles / n,
            Texts = _texts / n,
            Glyphs = _glyphs / n,
            GlyphPixels = _glyphs == 0 ? 0 : _glyphPixels / _glyphs,
            ScreenWidth = _screenWidth,
            ScreenHeight = _screenHeight,
            LongestFrame = new LongestFrame(_max, _longestIndex, _longestUpdate, _longestPhysics, _longestDraw, _longestCollections)
            {
                JitMethods = _longestJitMethods, JitMs = _longestJitMs,
            },
            AllocatedBytesPerFrame = _allocated / n,
        };
    }

    /// <summary>The frame time that <paramref name="fraction"/> of the steady frames do not exceed (to 10 µs; the
    /// highest is the exact maximum).</summary>
    private double Percentile(double fraction)
    {
        if (_steady == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(fraction * _steady));
        long seen = 0;
        for (int i = 0; i < Bins; i++)
        {
            seen += _histogram[i];
            if (seen >= rank) return Math.Min((i + 1) * BinMs, _max);
        }
        return _max;
    }

    private static double ToMs(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}

/// <summary>Frame figures over the steady frames (see <see cref="FrameTimes"/>); times in milliseconds, the rest
/// means per frame.</summary>
public sealed record FrameSummary
{
    public long SteadyFrames { get; init; }
    public double MeanMs { get; init; }
    public double P50Ms { get; init; }
    public double P95Ms { get; init; }
    public double P99Ms { get; init; }
    public double MaxMs { get; init; }
    public long Hitches { get; init; }
    public double SceneBuildMs { get; init; }
    public double UpdateMs { get; init; }
    public double PhysicsMs { get; init; }
    public double DrawMs { get; init; }
    public double DrawCalls { get; init; }
    public double Triangles { get; init; }
    public double Texts { get; init; }
    public double Glyphs { get; init; }

    /// <summary>The mean size of a drawn character, in pixels.</summary>
    public double GlyphPixels { get; init; }
    public int ScreenWidth { get; init; }
    public int ScreenHeight { get; init; }
    public LongestFrame LongestFrame { get; init; } = new(0, 0, 0, 0, 0, 0);
    public double AllocatedBytesPerFrame { get; init; }

    /// <summary>The run report's members: frameMs, longestFrameMs, longestFrame, hitches, sceneBuildMs, phasesMs,
    /// drawCalls, triangles, texts, glyphs, glyphPixels, screen, allocatedBytesPerFrame.</summary>
    public IReadOnlyDictionary<string, object> ToReport() => new Dictionary<string, object>
    {
        ["frameMs"] = new Dictionary<string, double>
        {
            ["mean"] = Round(MeanMs), ["p50"] = Round(P50Ms), ["p95"] = Round(P95Ms), ["p99"] = Round(P99Ms), ["max"] = Round(MaxMs),
        },
        ["longestFrameMs"] = Round(MaxMs),
        ["longestFrame"] = new Dictionary<string, object>
        {
            ["ms"] = Round(LongestFrame.Ms), ["frame"] = LongestFrame.Frame, ["phase"] = LongestFrame.Phase,
            ["update"] = Round(LongestFrame.UpdateMs), ["physics"] = Round(LongestFrame.PhysicsMs),
            ["draw"] = Round(LongestFrame.DrawMs), ["outside"] = Round(LongestFrame.OutsideMs),
            ["collections"] = LongestFrame.Collections,
            ["jitMethods"] = LongestFrame.JitMethods,
            ["jitMs"] = Round(LongestFrame.JitMs),
        },
        ["hitches"] = Hitches,
        ["sceneBuildMs"] = Round(SceneBuildMs),
        ["phasesMs"] = new Dictionary<string, double>
        {
            ["update"] = Round(UpdateMs), ["physics"] = Round(PhysicsMs), ["draw"] = Round(DrawMs),
        },
        ["drawCalls"] = Round(DrawCalls),
        ["triangles"] = Round(Triangles),
        ["texts"] = Round(Texts),
        ["glyphs"] = Round(Glyphs),
        ["glyphPixels"] = Round(GlyphPixels),
        ["screen"] = new Dictionary<string, int> { ["width"] = ScreenWidth, ["height"] = ScreenHeight },
        ["allocatedBytesPerFrame"] = Round(AllocatedBytesPerFrame),
        ["steadyFrames"] = SteadyFrames,
    };

    private static double Round(double v) => Math.Round(v, 3);
}

/// <summary>
/// The longest steady frame taken apart: its number among all frames, its phases (the engine's update and physics, the
/// host's drawing, and the rest of the frame outside them: device polling, the wait for the display, anything that
/// held the thread between two frames), the garbage collections that ran in it and the methods the loop's thread
/// compiled in it (and how long that took). <see cref="Phase"/> names the largest part ("update", "physics",
/// "draw" or "outside"), with "+gc" when a collection ran in the frame and "+jit" when compiling took over a
/// third of it.
/// </summary>
public sealed record LongestFrame(double Ms, long Frame, double UpdateMs, double PhysicsMs, double DrawMs, int Collections)
{
    public long JitMethods { get; init; }
    public double JitMs { get; init; }

    public double OutsideMs => Math.Max(0, Ms - UpdateMs - PhysicsMs - DrawMs);

    public string Phase
    {
        get
        {
            if (Ms <= 0) return "none";
            var (name, most) = ("update", UpdateMs);
            if (PhysicsMs > most) (name, most) = ("physics", PhysicsMs);
            if (DrawMs > most) (name, most) = ("draw", DrawMs);
            if (OutsideMs > most) name = "outside";
            if (JitMs > Ms / 3) name += "+jit";
            return Collections > 0 ? name + "+gc" : name;
        }
    }
}
