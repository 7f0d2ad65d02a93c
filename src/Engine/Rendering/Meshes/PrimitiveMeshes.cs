/*
 * Builds unit-sized shapes and flat grids as triangle meshes. Get hands out one lazily built mesh
 * per shape, the same instance on each call, so a change to it shows wherever that shape is used.
 * The shape builders feed a MeshBuilder and finish with ToMesh; the sphere and capsule lay out
 * rings of vertices that AddGrid joins, and the cylinder closes its side with AddCap. FlatGrid
 * fills its arrays directly and returns a new mesh per call.
 */
using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>
/// The meshes of the built-in shapes, built once and shared by every renderer that uses them.
/// Low in polygons on purpose: the game's look is faceted.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// Sides around the round shapes. Each ring stores Segments + 1 = 17 vertices, the last at the
    /// position of the first, so triangles can use s + 1 without wrapping round.
    /// </summary>
    private const int Segments = 16;
    /// <summary>
    /// Bands from pole to pole: 10 bands need 11 rings in the sphere, and the capsule adds one
    /// more.
    /// </summary>
    private const int Rings = 10;

    private static readonly Lazy<Mesh> s_cube = new(BuildCube);
    private static readonly Lazy<Mesh> s_sphere = new(() => BuildSphere(0.5f, "Sphere"));
    private static readonly Lazy<Mesh> s_cylinder = new(BuildCylinder);
    private static readonly Lazy<Mesh> s_capsule = new(BuildCapsule);
    private static readonly Lazy<Mesh> s_plane = new(BuildPlane);
    private static readonly Lazy<Mesh> s_quad = new(BuildQuad);

    public static Mesh Get(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => s_cube.Value,
        PrimitiveType.Sphere => s_sphere.Value,
        PrimitiveType.Cylinder => s_cylinder.Value,
        PrimitiveType.Capsule => s_capsule.Value,
        PrimitiveType.Plane => s_plane.Value,
        PrimitiveType.Quad => s_quad.Value,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    private static Mesh BuildCube()
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        // Turns corner signs into positions: P(1, -1, 1) is (0.5, -0.5, 0.5). Each face gets its
        // own four vertices, 24 in all, so the edges shade sharply.
        Vector3 P(float x, float y, float z) => new(x * h, y * h, z * h);
        b.AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));      // +x
        b.AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1));  // -x
        b.AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));      // +y
        b.AddQuad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1));  // -y
        b.AddQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1));      // +z
        b.AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1));  // -z
        return b.ToMesh("Cube");
    }

    private static Mesh BuildSphere(float radius, string name)
    {
        var b = new MeshBuilder();
        for (var ring = 0; ring <= Rings; ring++)
        {
            // Runs from 0 at the top pole to π at the bottom, with the equator at ring 5. AddGrid
            // relies on this top-down order for outward faces.
            var phi = MathF.PI * ring / Rings;
            var y = MathF.Cos(phi);
            var r = MathF.Sin(phi);
            for (var s = 0; s <= Segments; s++)
            {
                var theta = 2f * MathF.PI * s / Segments;
                var n = new Vector3(r * MathF.Sin(theta), y, r * MathF.Cos(theta));
                // On a sphere around the origin the unit normal is also the direction to the
                // vertex, so scaling it gives the position.
                b.AddVertex(n * radius, n);
            }
        }
        AddGrid(b, 0, Rings);
        return b.ToMesh(name);
    }

    /// <summary>Triangles between consecutive rings of (Segments + 1) vertices each.</summary>
    private static void AddGrid(MeshBuilder b, int start, int bands)
    {
        for (var ring = 0; ring < bands; ring++)
            for (var s = 0; s < Segments; s++)
            {
                // Vertex a lies on the upper ring and c straight below it, one ring of 17 later.
                // With start 0, ring 1 and s 2, a is 19 and c is 36, giving triangles (19, 37, 20)
                // and (19, 36, 37).
                var a = start + ring * (Segments + 1) + s;
                var c = a + Segments + 1;
                b.AddTriangle(a, c + 1, a + 1);
                b.AddTriangle(a, c, c + 1);
            }
    }

    private static Mesh BuildCylinder()
    {
        var b = new MeshBuilder();
        const float r = 0.5f, h = 1f;
        // Vertices go in as top and bottom pairs, so even indices are the upper edge and odd ones
        // the lower. The side spans y from -1 to 1.
        for (var s = 0; s <= Segments; s++)
        {
            var theta = 2f * MathF.PI * s / Segments;
            var n = new Vector3(MathF.Sin(theta), 0f, MathF.Cos(theta));
            b.AddVertex(n * r + new Vector3(0f, h, 0f), n);
            b.AddVertex(n * r - new Vector3(0f, h, 0f), n);
        }
        for (var s = 0; s < Segments; s++)
        {
            // For s = 2 the pair starts at 4, and the triangles are (4, 5, 7) and (4, 7, 6).
            var top = s * 2;
            b.AddTriangle(top, top + 1, top + 3);
            b.AddTriangle(top, top + 3, top + 2);
        }
        // The caps add their own rim vertices, since their normals point up or down while those of
        // the side point outwards.
        AddCap(b, r, h, Vector3.UnitY);
        AddCap(b, r, -h, -Vector3.UnitY);
        return b.ToMesh("Cylinder");
    }

    private static void AddCap(MeshBuilder b, float r, float y, Vector3 normal)
    {
        var centre = b.AddVertex(new Vector3(0f, y, 0f), normal);
        for (var s = 0; s <= Segments; s++)
        {
            var theta = 2f * MathF.PI * s / Segments;
            b.AddVertex(new Vector3(MathF.Sin(theta) * r, y, MathF.Cos(theta) * r), normal);
        }
        for (var s = 0; s < Segments; s++)
        {
            var i = centre + 1 + s;
            // Theta turns from +z towards +x, which makes centre, i, i + 1 face up; the lower cap
            // swaps the last two to face down.
            if (normal.Y > 0f) b.AddTriangle(centre, i, i + 1);
            else b.AddTriangle(centre, i + 1, i);
        }
    }

    private static Mesh BuildCapsule()
    {
        var b = new MeshBuilder();
        // Two hemispheres of radius 0.5 whose centres sit 0.5 above and below the middle; the
        // band between the equator rings is the cylindrical side.
        const int rings = Rings; // even, so the equator falls between two rings
        var start = b.VertexCount;
        for (var ring = 0; ring <= rings + 1; ring++)
        {
            // The equator is emitted twice: rings 5 and 6 both take k = 5, the first shifted up
            // and the second down. They land at y = 0.5 and -0.5 with the same horizontal normals,
            // and the whole shape reaches from -1 to 1.
            var k = ring <= rings / 2 ? ring : ring - 1;
            var phi = MathF.PI * k / rings;
            var y = MathF.Cos(phi);
            var r = MathF.Sin(phi);
            var shift = ring <= rings / 2 ? 0.5f : -0.5f;
            for (var s = 0; s <= Segments; s++)
            {
                var theta = 2f * MathF.PI * s / Segments;
                var n = new Vector3(r * MathF.Sin(theta), y, r * MathF.Cos(theta));
                b.AddVertex(n * 0.5f + new Vector3(0f, shift, 0f), n);
            }
        }
        // Twelve rings make eleven bands, one more than the sphere has.
        AddGrid(b, start, rings + 1);
        return b.ToMesh("Capsule");
    }

    private static Mesh BuildPlane()
    {
        var b = new MeshBuilder();
        // A 10 by 10 square whose corner order makes it face +y.
        b.AddQuad(new Vector3(-5f, 0f, -5f), new Vector3(-5f, 0f, 5f), new Vector3(5f, 0f, 5f), new Vector3(5f, 0f, -5f));
        return b.ToMesh("Plane");
    }

    private static Mesh BuildQuad()
    {
        var b = new MeshBuilder();
        // This corner order makes the quad face -z.
        b.AddQuad(new Vector3(-0.5f, -0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(0.5f, -0.5f, 0f));
        return b.ToMesh("Quad");
    }

    /// <summary>
    /// A flat grid at y = 0 over x from -halfWidth to halfWidth and z from 0 to length, cut into
    /// cells of about <paramref name="cell"/> so collision triangles stay well shaped. Faces point up.
    /// </summary>
    public static Mesh FlatGrid(float halfWidth, float length, float cell, string name = "grid")
    {
        // Rounding up keeps cells no larger than asked: halfWidth 5, length 12 and cell 5 give 2
        // by 3 cells of 5 by 4. At least one cell each way also keeps the divisions below from
        // dividing by zero.
        var nx = Math.Max(1, (int)MathF.Ceiling(2f * halfWidth / cell));
        var nz = Math.Max(1, (int)MathF.Ceiling(length / cell));
        var vertices = new Vector3[(nx + 1) * (nz + 1)];
        for (var z = 0; z <= nz; z++)
            for (var x = 0; x <= nx; x++)
                vertices[z * (nx + 1) + x] = new Vector3(-halfWidth + 2f * halfWidth * x / nx, 0f, length * z / nz);
        var triangles = new int[nx * nz * 6];
        var t = 0;
        for (var z = 0; z < nz; z++)
            for (var x = 0; x < nx; x++)
            {
                // Rows are nx + 1 vertices apart, so i + nx + 1 is the next vertex along z. With
                // nx = 2, z = 1 and x = 0, i is 3 and the triangles are (3, 6, 4) and (4, 6, 7).
                var i = z * (nx + 1) + x;
                triangles[t++] = i; triangles[t++] = i + nx + 1; triangles[t++] = i + 1;
                triangles[t++] = i + 1; triangles[t++] = i + nx + 1; triangles[t++] = i + nx + 2;
            }
        return new Mesh { name = name, vertices = vertices, triangles = triangles };
    }
}
