using System.Runtime.InteropServices;

namespace WreckRoad.Bench.Draw;

/// <summary>
/// The GL driver's own counters, straight from the system's GL library: how many triangles a stretch
/// of drawing sent to the rasteriser, and a wait for everything sent so far to be drawn. Where the
/// library or its entry points are missing, counts read as unknown and the wait does nothing.
/// </summary>
internal static unsafe class GlCounters
{
    private const uint PrimitivesGenerated = 0x8C87;
    private const uint QueryResult = 0x8866;

    private static delegate* unmanaged<int, uint*, void> s_genQueries;
    private static delegate* unmanaged<uint, uint, void> s_beginQuery;
    private static delegate* unmanaged<uint, void> s_endQuery;
    private static delegate* unmanaged<uint, uint, ulong*, void> s_getResult;
    private static delegate* unmanaged<void> s_finish;
    private static bool s_resolved;
    private static uint s_query;

    public static bool CanCount
    {
        get
        {
            Resolve();
            return s_getResult is not null;
        }
    }

    /// <summary>Waits until the driver has drawn everything sent so far.</summary>
    public static void Finish()
    {
        Resolve();
        if (s_finish is not null) s_finish();
    }

    /// <summary>Triangles (primitives) the drawing in <paramref name="draw"/> sent to the rasteriser, or -1 when unknown.</summary>
    public static long Triangles(Action draw)
    {
        StartCounting();
        draw();
        return StopCounting();
    }

    /// <summary>Starts counting what is sent from here on; <see cref="StopCounting"/> reads the count.</summary>
    public static void StartCounting()
    {
        Resolve();
        if (s_getResult is null) return;
        if (s_query == 0)
        {
            uint q;
            s_genQueries(1, &q);
            s_query = q;
        }
        s_beginQuery(PrimitivesGenerated, s_query);
    }

    /// <summary>Triangles sent since <see cref="StartCounting"/>, or -1 when unknown.</summary>
    public static long StopCounting()
    {
        if (s_getResult is null) return -1;
        s_endQuery(PrimitivesGenerated);
        ulong n;
        s_getResult(s_query, QueryResult, &n);
        return (long)n;
    }

    private static void Resolve()
    {
        if (s_resolved) return;
        s_resolved = true;
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll" })
        {
            if (!NativeLibrary.TryLoad(name, out var gl)) continue;
            if (NativeLibrary.TryGetExport(gl, "glFinish", out var finish)) s_finish = (delegate* unmanaged<void>)finish;
            if (NativeLibrary.TryGetExport(gl, "glGenQueries", out var gen) && NativeLibrary.TryGetExport(gl, "glBeginQuery", out var begin) &&
                NativeLibrary.TryGetExport(gl, "glEndQuery", out var end) && NativeLibrary.TryGetExport(gl, "glGetQueryObjectui64v", out var get))
            {
                s_genQueries = (delegate* unmanaged<int, uint*, void>)gen;
                s_beginQuery = (delegate* unmanaged<uint, uint, void>)begin;
                s_endQuery = (delegate* unmanaged<uint, void>)end;
                s_getResult = (delegate* unmanaged<uint, uint, ulong*, void>)get;
            }
            return;
        }
    }
}
