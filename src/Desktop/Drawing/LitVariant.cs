using System.Numerics;
using Raylib_cs;

namespace WreckRoad.Desktop.Drawing;

/// <summary>One compiled form of the lit shader (flat or smooth, with or without lamps) and the batch drawn with it.</summary>
internal sealed class LitVariant : IDisposable
{
    /// <param name="lightmap">0 none, 1 read at the corners (batches of small props), 2 read per pixel (big surfaces).</param>
    public LitVariant(bool smooth, bool pointLights, int lightmap = 0)
    {
        var (vertex, fragment) = Shaders.Lit(smooth, pointLights, lightmap);
        Program = new ShaderProgram(vertex, fragment);
        Loc = new LitLocations(Program);
        (vertex, fragment) = Shaders.Lit(smooth, pointLights, instanced: true);
        InstancedProgram = new ShaderProgram(vertex, fragment);
        InstancedLoc = new LitLocations(InstancedProgram);
        // Raylib 5.x sends the per-instance matrices to the attribute named in the model-matrix slot.
        InstancedProgram.UseInstanceAttribute("instanceTransform");
        InstancedProgram.Set(InstancedLoc.SkyCube, SkyCubemap.MaterialSlot);
        PointLights = pointLights;
        Lightmapped = lightmap != 0;
        Batch = new MeshBatch(Lightmapped);
        DoubleSidedBatch = new MeshBatch(Lightmapped);
        // Samplers get fixed units: the sky cubemap and the lightmap must never share one.
        Program.Set(Loc.SkyCube, SkyCubemap.MaterialSlot);
        if (Lightmapped)
        {
            Program.Set(Loc.Lightmap, Lightmaps.MaterialSlot);
            Program.Set(Loc.LightmapST, new Vector4(1f, 1f, 0f, 0f));
        }
    }

    /// <summary>Reads a lightmap through the second set of coordinates.</summary>
    public bool Lightmapped { get; }

    public ShaderProgram Program { get; }
    public LitLocations Loc { get; }

    /// <summary>The same shading (without a lightmap) for instanced draws of resident meshes.</summary>
    public ShaderProgram InstancedProgram { get; }
    public LitLocations InstancedLoc { get; }

    /// <summary>Moving meshes whose back faces can be skipped, and those drawn from both sides.</summary>
    public InstanceBatch Instances { get; } = new();
    public InstanceBatch DoubleSidedInstances { get; } = new();
    /// <summary>Meshes whose back faces can be skipped.</summary>
    public MeshBatch Batch { get; }

    /// <summary>Meshes drawn from both sides.</summary>
    public MeshBatch DoubleSidedBatch { get; }
    public bool PointLights { get; }

    public void BeginBatches()
    {
        Batch.Begin();
        DoubleSidedBatch.Begin();
        Instances.Begin();
        DoubleSidedInstances.Begin();
    }

    public InstanceBatch InstancesFor(bool doubleSided) => doubleSided ? DoubleSidedInstances : Instances;

    /// <summary>Draws the instanced meshes gathered this frame.</summary>
    public void DrawInstances(MeshCache meshes)
    {
        DoubleSidedInstances.Draw(meshes, InstancedProgram.Material);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        Instances.Draw(meshes, InstancedProgram.Material);
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();
        Instances.Trim();
        DoubleSidedInstances.Trim();
    }

    public MeshBatch BatchFor(WreckRoad.Engine.Mesh mesh) => mesh.doubleSided ? DoubleSidedBatch : Batch;

    /// <summary>Draws what was batched, the colours coming from the vertices.</summary>
    public void DrawBatches()
    {
        Program.Set(Loc.BaseColor, Vector4.One);
        Program.Set(Loc.Emission, Vector3.Zero);
        DoubleSidedBatch.Draw(Program.Material);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        // The views are left-handed, so outward-wound faces turn their fronts clockwise on screen.
        Rlgl.SetCullFace(CullFront);
        Batch.Draw(Program.Material);
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();
    }

    public const int CullFront = 0;
    public const int CullBack = 1;

    public void Dispose()
    {
        Batch.Dispose();
        DoubleSidedBatch.Dispose();
        Program.Dispose();
        InstancedProgram.Dispose();
    }
}

internal readonly struct LitLocations(ShaderProgram p)
{
    public readonly int BaseColor = p.Location("baseColor");
    public readonly int Emission = p.Location("emission");
    public readonly int AlphaOut = p.Location("alphaOut");
    public readonly int ViewPos = p.Location("viewPos");
    public readonly int ViewDir = p.Location("viewDir");
    public readonly int SunDir = p.Location("sunDir");
    public readonly int SunColor = p.Location("sunColor");
    public readonly int Ambient = p.Location("ambientColor");
    public readonly int PointCount = p.Location("pointCount");
    public readonly int PointPos = p.Location("pointPos");
    public readonly int PointColor = p.Location("pointColor");
    public readonly int PointRange = p.Location("pointRange");
    public readonly int FogOn = p.Location("fogOn");
    public readonly int FogColor = p.Location("fogColor");
    public readonly int FogStart = p.Location("fogStart");
    public readonly int FogEnd = p.Location("fogEnd");
    public readonly int SkyFog = p.Location("skyFog");
    public readonly int SkyCube = p.Location("skyCube");
    public readonly int SkyRotation = p.Location("skyRotation");
    public readonly int Lightmap = p.Location("lightmap");
    public readonly int LightmapST = p.Location("lightmapST");
}
