using System.Numerics;

namespace WreckRoad.Engine;

public enum CameraClearFlags { Skybox = 1, SolidColor = 2, Depth = 3, Nothing = 4 }

/// <summary>
/// The eye the scene is drawn from: its transform's position, looking along its forward with y up.
/// Screen points are in pixels of the game screen, origin at the bottom left; z is the distance
/// along the view direction.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;

    /// <summary>The enabled camera tagged "MainCamera", or else the first enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            if (!EngineContext.HasCurrent) return null;
            var cams = RenderWorld.Current.liveCameras;
            Camera? fallback = null;
            for (var i = 0; i < cams.Count; i++)
            {
                var c = cams[i];
                if (c.isDestroyed || !c.isActiveAndEnabled) continue;
                if (c.gameObject.CompareTag(MainCameraTag)) return c;
                fallback ??= c;
            }
            return fallback;
        }
    }

    public int pixelWidth => EngineContext.Current.Input.screenWidth;
    public int pixelHeight => EngineContext.Current.Input.screenHeight;
    public float aspect => pixelHeight <= 0 ? 1f : (float)pixelWidth / pixelHeight;

    /// <summary>World to view space (left-handed: x right, y up, z forward).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var p = transform.position;
            return Matrix4x4.CreateLookAtLeftHanded(p, p + transform.forward, transform.up);
        }
    }

    /// <summary>View to clip space, depth 0..1.</summary>
    public Matrix4x4 projectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fieldOfView * Mathf.Deg2Rad, aspect, nearClipPlane, farClipPlane);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), worldToCameraMatrix * projectionMatrix);
        var depth = Vector3.Dot(world - transform.position, transform.forward);
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(0.5f, 0.5f, depth);
        return new Vector3((clip.X / clip.W + 1f) * 0.5f, (clip.Y / clip.W + 1f) * 0.5f, depth);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>The world point at distance z along the view direction under a viewport point (0..1).</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var tan = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        var x = (viewport.X * 2f - 1f) * tan * aspect * viewport.Z;
        var y = (viewport.Y * 2f - 1f) * tan * viewport.Z;
        return transform.position + transform.right * x + transform.up * y + transform.forward * viewport.Z;
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / Math.Max(1, pixelWidth), screen.Y / Math.Max(1, pixelHeight), screen.Z));

    internal override void OnAttached() => RenderWorld.Of(gameObject.context).liveCameras.Add(this);

    internal override void OnEngineDestroyed() => RenderWorld.Of(gameObject.context).MarkDirty();
}
