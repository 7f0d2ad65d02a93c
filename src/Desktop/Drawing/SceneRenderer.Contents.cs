using System.Numerics;
using WreckRoad.Engine;
using RlMesh = Raylib_cs.Mesh;

namespace WreckRoad.Desktop.Drawing;

/// <summary>One mesh the frame drew, resident on the GPU, where it was drawn.</summary>
/// <param name="DoubleSided">Drawn from both sides; otherwise back faces are culled, as the frame culls them.</param>
public readonly record struct DrawnMesh(RlMesh Mesh, Matrix4x4 World, Color Color, bool DoubleSided);

public sealed partial class SceneRenderer
{
    private Matrix4x4? _skyModel;

    /// <summary>
    /// The meshes the last frame drew, as the culling left them: each opaque and see-through
    /// renderer in view, each slab of still scenery in view, the blob shadows, the sky and the chunk particles. The
    /// draw bench's plain anchor draws exactly these, one resident mesh at a time.
    /// </summary>
    public void ListDrawn(RenderWorld world, List<DrawnMesh> into)
    {
        into.Clear();
        foreach (var list in new[] { _opaque, _transparent })
        {
            for (var i = 0; i < list.Count; i++)
            {
                var item = list[i];
                if (item.Baked || item.Renderer.mesh is not { } mesh || !_meshes.TryGet(mesh, out var gpu)) continue;
                Surface(item.Renderer.sharedMaterial, out var color, out _);
                into.Add(new DrawnMesh(gpu, item.Matrix, color, mesh.doubleSided));
            }
        }
        for (var kind = 0; kind < 4; kind++)
        {
            for (var i = 0; i < _static.Count(kind); i++)
            {
                if (_static.SlabLive(kind, i) && _frustum.Intersects(_static.SlabBounds(kind, i)))
                    into.Add(new DrawnMesh(_static.SlabMesh(kind, i), Matrix4x4.Identity, Color.white, (kind & 2) != 0));
            }
        }
        // The blobs go down twice: once into the shadow mask, once to tint by it.
        if (_blobs.Count > 0)
        {
            into.Add(new DrawnMesh(_blobs.Current, Matrix4x4.Identity, Color.black, DoubleSided: true));
            into.Add(new DrawnMesh(_blobs.Current, Matrix4x4.Identity, Color.black, DoubleSided: true));
        }
        if (_skyModel is { } sky && _meshes.TryGet(PrimitiveMeshes.Get(PrimitiveType.Sphere), out var sphere))
            into.Add(new DrawnMesh(sphere, sky, Color.white, DoubleSided: true));
        var cube = PrimitiveMeshes.Get(PrimitiveType.Cube);
        if (!_meshes.TryGet(cube, out var cubeGpu)) return;
        var systems = world.ParticleSystems;
        for (var s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (ps.particleCount == 0 || ps.render.mode != ParticleSystemRenderMode.Chunks || !ps.gameObject.activeInHierarchy) continue;
            var particles = ps.particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var size = ps.GetCurrentSize(p);
                if (size <= 0f || ps.GetCurrentColor(p).a <= 0.01f) continue;
                into.Add(new DrawnMesh(cubeGpu, Matrix4x4.CreateScale(size * 0.7f) * Matrix4x4.CreateTranslation(p.position), ps.GetCurrentColor(p), cube.doubleSided));
            }
        }
    }
}
