using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Game;

namespace WreckRoad.Content.Scene;

/// <summary>
/// The game camera and the virtual camera that drives it: high behind the car, looking a little
/// ahead of it, pinned to the middle of the road sideways.
/// </summary>
public static class CameraRigBuilder
{
    /// <summary>High and far enough back that the car stays whole in the picture at either edge of its lane (x 2 and 9).</summary>
    public static readonly Vector3 FollowOffset = new(0f, 8.4f, -13.8f);
    public const float RoadMiddle = 5.5f;

    /// <summary>
    /// Vertical, degrees: wide enough on a tall screen to show the car, the road ahead and a strip of
    /// sky, and the whole lane across (about 5.9 units either side of the road's middle at the car).
    /// </summary>
    public const float FieldOfView = 66f;

    public static VirtualCameraController Build()
    {
        var camObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = FieldOfView;
        cam.farClipPlane = 320f;
        camObject.transform.position = new Vector3(RoadMiddle, 9f, -6f);

        var vcamObject = new GameObject("VirtualCamera");
        vcamObject.transform.position = camObject.transform.position;
        vcamObject.transform.rotation = MathfEuler.FromEuler(25f, 0f, 0f);
        var vcam = vcamObject.AddComponent<VirtualCamera>();
        vcam.lens = new LensSettings(FieldOfView, 0.3f, 320f);
        vcam.body = new FollowBody { followOffset = FollowOffset, damping = new Vector3(0f, 0.4f, 0.25f) };
        vcam.aim = new AimComposer { trackedObjectOffset = new Vector3(0f, 0f, 8f), verticalDamping = 0.4f };
        vcamObject.AddComponent<LockCameraY>().m_XPosition = RoadMiddle;
        var controller = vcamObject.AddComponent<VirtualCameraController>();
        controller.virtualCamera = vcam;
        var framing = vcamObject.AddComponent<StartFraming>();
        framing.runFollowOffset = FollowOffset;
        // Farther back, not higher: the car sits higher in the picture, clear of the shop, and the sky stays.
        framing.startFollowOffset = FollowOffset + new Vector3(0f, 0f, -7f);
        return controller;
    }
}
