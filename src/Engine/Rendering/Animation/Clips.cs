using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>A clip that moves a figure's whole body: the body and both legs and arms, named as the figure builds them.</summary>
public abstract class LimbClip : ProceduralClip
{
    public string? body = "Body";
    public string? leftLeg = "LegL";
    public string? rightLeg = "LegR";
    public string? leftArm = "ArmL";
    public string? rightArm = "ArmR";

    private protected int _body, _legL, _legR, _armL, _armR;

    protected override void OnBind(Transform root)
    {
        _body = Track(root, body);
        _legL = Track(root, leftLeg);
        _legR = Track(root, rightLeg);
        _armL = Track(root, leftArm);
        _armR = Track(root, rightArm);
    }
}

/// <summary>Legs and arms swing in opposition while the body bobs twice per stride.</summary>
public sealed class WalkClip : LimbClip
{
    public float legSwing = 30f;
    public float armSwing = 20f;
    public float bobHeight = 0.06f;

    public WalkClip() => length = 0.8f;

    protected internal override void Sample(float time)
    {
        var phase = Cycles(time) * MathF.Tau;
        var s = MathF.Sin(phase);
        Pose(_legL, Vector3.Zero, new Vector3(s * legSwing, 0f, 0f));
        Pose(_legR, Vector3.Zero, new Vector3(-s * legSwing, 0f, 0f));
        Pose(_armL, Vector3.Zero, new Vector3(-s * armSwing, 0f, 0f));
        Pose(_armR, Vector3.Zero, new Vector3(s * armSwing, 0f, 0f));
        Pose(_body, new Vector3(0f, MathF.Abs(MathF.Sin(phase)) * bobHeight, 0f), new Vector3(0f, s * 3f, 0f));
    }
}

/// <summary>A slow breathing bob and sway.</summary>
public sealed class IdleClip : ProceduralClip
{
    public string? body = "Body";
    public float bobHeight = 0.02f;
    public float sway = 2f;

    private int _body;

    public IdleClip() => length = 2f;

    protected override void OnBind(Transform root) => _body = Track(root, body);

    protected internal override void Sample(float time)
    {
        var phase = Cycles(time) * MathF.Tau;
        Pose(_body, new Vector3(0f, (MathF.Sin(phase) + 1f) * 0.5f * bobHeight, 0f), new Vector3(0f, 0f, MathF.Sin(phase * 0.5f) * sway));
    }
}

/// <summary>Arms raised to aim, with a kick back at the start of the shot.</summary>
public sealed class ShootClip : ProceduralClip
{
    public string? body = "Body";
    public string? leftArm = "ArmL";
    public string? rightArm = "ArmR";

    /// <summary>Arm pitch while aiming, degrees (negative raises a hanging arm forwards).</summary>
    public float aimPitch = -80f;
    public float recoil = 15f;

    private int _body, _armL, _armR;

    public ShootClip() => length = 0.4f;

    protected override void OnBind(Transform root)
    {
        _body = Track(root, body);
        _armL = Track(root, leftArm);
        _armR = Track(root, rightArm);
    }

    protected internal override void Sample(float time)
    {
        var t = Math.Clamp(Cycles(time), 0f, 1f);
        var raise = MathF.Min(1f, t * 5f);
        var kick = t < 0.25f ? MathF.Sin(t / 0.25f * MathF.PI) : 0f;
        var pitch = aimPitch * raise - recoil * kick;
        Pose(_armL, Vector3.Zero, new Vector3(pitch, 0f, 0f));
        Pose(_armR, Vector3.Zero, new Vector3(pitch, 0f, 0f));
        Pose(_body, new Vector3(0f, 0f, -0.05f * kick), new Vector3(-4f * kick, 0f, 0f));
    }
}

/// <summary>
/// A figure giving way: the body topples backwards to the ground, the legs fold out in front and
/// the arms flop. Played once; the last pose stays.
/// </summary>
public sealed class DeathClip : LimbClip
{
    /// <summary>How far the hips sink (the figure ends sitting, then lying, on the ground).</summary>
    public float drop = 0.68f;

    /// <summary>How far back the body ends, degrees.</summary>
    public float fall = 82f;

    /// <summary>Height of the shoulders above the hips in the body's frame, so the arms go down with it.</summary>
    public float shoulderAboveHips = 0.58f;

    public DeathClip() => length = 0.55f;

    protected internal override void Sample(float time)
    {
        var t = Math.Clamp(Cycles(time), 0f, 1f);
        // Falls faster as it goes, with a small bounce as it lands.
        var k = t * t;
        if (t > 0.8f) k = 1f + MathF.Sin((t - 0.8f) / 0.2f * MathF.PI) * 0.04f;
        var angle = fall * k;
        var sink = new Vector3(0f, -drop * k, 0f);
        var a = angle * Mathf.Deg2Rad;
        // Shoulders ride on the toppling body.
        var shoulder = new Vector3(0f, shoulderAboveHips * (MathF.Cos(a) - 1f), shoulderAboveHips * MathF.Sin(a)) + sink;
        Pose(_body, sink, new Vector3(angle, 0f, 0f));
        Pose(_legL, sink, new Vector3(angle, 0f, -6f * k));
        Pose(_legR, sink, new Vector3(angle, 0f, 6f * k));
        Pose(_armL, shoulder, new Vector3(angle * 1.3f, 0f, -25f * k));
        Pose(_armR, shoulder, new Vector3(angle * 1.3f, 0f, 25f * k));
    }
}
