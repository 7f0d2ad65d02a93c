/*
 * Pins down who owns a material and what the primitive meshes look like. Reading a renderer's
 * material gives it a private copy, while sharedMaterial exposes the instance in use; the tests
 * tell them apart by reference and by changing one side. The mesh test walks the triangles of each
 * primitive to check size, winding and normals.
 */
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void ARenderersOwnMaterialIsACopyThatLeavesTheSharedOneAlone()
    {
        using var f = new EngineFixture();
        var shared = new Material(Color.white);
        var a = Primitives.Create(PrimitiveType.Cube, "a").GetComponent<MeshRenderer>()!;
        var b = Primitives.Create(PrimitiveType.Cube, "b").GetComponent<MeshRenderer>()!;
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // Reading material makes the copy and puts it in a's sharedMaterial slot, so the red shows
        // up there and not on shared.
        a.material.SetColor("_BaseColor", Color.red);

        Assert.Equal(Color.white, shared.GetColor("_BaseColor"));
        Assert.Same(shared, b.sharedMaterial);
        Assert.Equal(Color.red, a.sharedMaterial!.color);
        Assert.Same(a.material, a.material); // copied once, not on every read

        // A change to shared after the copy still reaches b, which uses that instance, but not a,
        // whose copy keeps the default 0.
        shared.SetFloat("_Rotation", 30f);
        Assert.Equal(30f, b.sharedMaterial!.GetFloat("_Rotation"));
        Assert.Equal(0f, a.material.GetFloat("_Rotation"));
    }

    [Fact]
    public void AssigningAMaterialUsesItAsIs()
    {
        using var f = new EngineFixture();
        var r = Primitives.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        var blue = new Material(Color.blue);
        // Assigning, unlike reading, makes no copy: the renderer holds the very instance it was
        // given.
        r.material = blue;
        Assert.Same(blue, r.sharedMaterial);
    }

    [Fact]
    public void PropertiesReadAsDefaultsWhenMissing()
    {
        // A missing property is not an error: a float reads as 0, a colour as black and a texture
        // as null.
        var m = new Material();
        Assert.False(m.HasProperty("_Glow"));
        Assert.Equal(0f, m.GetFloat("_Glow"));
        Assert.Equal(Color.black, m.GetColor("_Glow"));
        Assert.Null(m.GetTexture(Material.SkyCubemap));
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 10f)]
    public void PrimitivesHaveTheUsualSizesAndOutwardFaces(PrimitiveType type, float x, float y, float z)
    {
        var mesh = PrimitiveMeshes.Get(type);
        var size = mesh.bounds.size;
        Assert.Equal(x, size.X, 3);
        Assert.Equal(y, size.Y, 3);
        Assert.Equal(z, size.Z, 3);
        // Winding and normals agree, and normals point away from the centre.
        for (var i = 0; i < mesh.triangles.Length; i += 3)
        {
            int a = mesh.triangles[i], b = mesh.triangles[i + 1], c = mesh.triangles[i + 2];
            // The cross product points to the side from which the winding is counted, and its
            // length is twice the triangle's area. A near-zero result has no usable direction,
            // hence the skip below.
            var face = System.Numerics.Vector3.Cross(mesh.vertices[b] - mesh.vertices[a], mesh.vertices[c] - mesh.vertices[a]);
            if (face.LengthSquared() < 1e-10f) continue; // pole slivers
            var centre = (mesh.vertices[a] + mesh.vertices[b] + mesh.vertices[c]) / 3f;
            Assert.True(System.Numerics.Vector3.Dot(face, mesh.normals[a]) > 0f, $"{type} triangle {i / 3} winds against its normal");
            // On a solid around the origin, an outward face points the same way as its own centre.
            // A flat plane encloses nothing, so this check does not apply to it.
            if (type != PrimitiveType.Plane)
                Assert.True(System.Numerics.Vector3.Dot(face, centre) > 0f, $"{type} triangle {i / 3} faces inwards");
        }
    }
}
