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
    private const uint FragmentShaderInvocations = 0x82F4;
    private const uint QueryResult = 0x8866;

    private static delegate* unmanaged<int, uint*, void> s_genQueries;
    private static delegate* unmanaged<uint, uint, void> s_beginQuery;
    private static delegate* unmanaged<uint, void> s_endQuery;
    private static delegate* unmanaged<uint, uint, ulong*, void> s_getResult;
    private static delegate* unmanaged<void> s_finish;
    private static delegate* unmanaged<int, int, int, int, uint, uint, byte*, void> s_readPixels;
    private static bool s_resolved;
    private static uint s_query;
    private static uint s_fragmentQuery;

    /// <summary>Pixels the rasteriser handed to fragment shading (before the depth test) between the last start and stop, or -1 when unknown.</summary>
    public static long LastFragments { get; private set; } = -1;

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
            s_genQueries(1, &q);
            s_fragmentQuery = q;
        }
        s_beginQuery(PrimitivesGenerated, s_query);
        s_beginQuery(FragmentShaderInvocations, s_fragmentQuery);
    }

    /// <summary>Triangles sent since <see cref="StartCounting"/>, or -1 when unknown.</summary>
    public static long StopCounting()
    {
        if (s_getResult is null) return -1;
        s_endQuery(PrimitivesGenerated);
        s_endQuery(FragmentShaderInvocations);
        ulong n, f;
        s_getResult(s_query, QueryResult, &n);
        s_getResult(s_fragmentQuery, QueryResult, &f);
        LastFragments = (long)f;
        return (long)n;
    }

    /// <summary>Pixels of the bound target whose alpha is below opaque, or -1 when it cannot be read.</summary>
    public static long NotOpaque(int width, int height)
    {
        Resolve();
        if (s_readPixels is null) return -1;
        const uint rgba = 0x1908, unsignedByte = 0x1401;
        var pixels = new byte[width * height * 4];
        fixed (byte* p = pixels) s_readPixels(0, 0, width, height, rgba, unsignedByte, p);
        long n = 0;
        for (var i = 3; i < pixels.Length; i += 4)
            if (pixels[i] != 255) n++;
        return n;
    }

    private static void Resolve()
    {
        if (s_resolved) return;
        s_resolved = true;
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll" })
        {
            if (!NativeLibrary.TryLoad(name, out var gl)) continue;
            if (NativeLibrary.TryGetExport(gl, "glFinish", out var finish)) s_finish = (delegate* unmanaged<void>)finish;
            if (NativeLibrary.TryGetExport(gl, "glReadPixels", out var read)) s_readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, byte*, void>)read;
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
