namespace WreckRoad.Engine;

/// <summary>The built-in shapes, sized like the usual editor primitives.</summary>
public enum PrimitiveType
{
    /// <summary>Diameter 1.</summary>
    Sphere,
    /// <summary>Height 2, diameter 1, along y.</summary>
    Capsule,
    /// <summary>Height 2, diameter 1, along y.</summary>
    Cylinder,
    /// <summary>1 × 1 × 1.</summary>
    Cube,
    /// <summary>10 × 10 in x and z, facing up.</summary>
    Plane,
    /// <summary>1 × 1 in x and y, facing −z.</summary>
    Quad,
}
