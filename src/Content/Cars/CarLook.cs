using System.Numerics;
using WreckRoad.Content.Kit;
using WreckRoad.Engine;

namespace WreckRoad.Content.Cars;

/// <summary>What tells the two cars apart: shape, colours and wheel size. Sizes in world units.</summary>
public sealed record CarLook(
    string Name,
    Color Paint,
    Color Trim,
    Color Glass,
    Vector3 BodySize,
    Vector3 CabinSize,
    float CabinZ,
    float WheelRadius,
    float WheelWidth,
    float WheelBase,
    float Track,
    float RideHeight)
{
    /// <summary>The first car: a red pickup with an open bed for the gun.</summary>
    public static readonly CarLook Pickup = new("Pickup",
        Paint: Kit.Paint.Hex("#e8402f"), Trim: Kit.Paint.Hex("#2d2d36"), Glass: Kit.Paint.Hex("#6fc3ff"),
        BodySize: new Vector3(1.9f, 0.62f, 3.9f), CabinSize: new Vector3(1.7f, 0.62f, 1.45f), CabinZ: 0.35f,
        WheelRadius: 0.42f, WheelWidth: 0.32f, WheelBase: 2.5f, Track: 1.75f, RideHeight: 0.55f);

    /// <summary>The second car: a yellow armoured off-roader on big wheels.</summary>
    public static readonly CarLook Offroader = new("Offroader",
        Paint: Kit.Paint.Hex("#ffc21a"), Trim: Kit.Paint.Hex("#23232b"), Glass: Kit.Paint.Hex("#7fe0d0"),
        BodySize: new Vector3(2.1f, 0.8f, 3.8f), CabinSize: new Vector3(1.9f, 0.7f, 2.0f), CabinZ: -0.1f,
        WheelRadius: 0.55f, WheelWidth: 0.42f, WheelBase: 2.5f, Track: 2.0f, RideHeight: 0.7f);

    /// <summary>Height of the top of the cabin above the car's origin (the ground under it).</summary>
    public float RoofY => RideHeight + BodySize.Y + CabinSize.Y;

    /// <summary>Height of the top of the body (the open bed).</summary>
    public float DeckY => RideHeight + BodySize.Y;
}
