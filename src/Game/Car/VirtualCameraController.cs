using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Game;

/// <summary>Switches the follow camera between the phases of a run: track, finish, new car, let go.</summary>
public class VirtualCameraController : Behaviour
{
    private static readonly Vector3 FinishOffset = new(0f, 8f, -16f);
    private static readonly Vector3 NewCarOffset = new(0f, 30f, -40f);

    private static readonly ContextLocal<VirtualCameraController> s_instance = new();

    /// <summary>The one in the current world.</summary>
    public static VirtualCameraController? Instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    public VirtualCamera? virtualCamera;
    public FollowBody? followBody;
    public bool isStartMove;
    public bool isOpenCarNew;

    protected override void Awake()
    {
        Instance = this;
        // Held from creation: the car points the camera at itself during its own setup.
        virtualCamera = GetComponent<VirtualCamera>();
    }

    protected override void Start()
    {
        isStartMove = false;
        virtualCamera = GetComponent<VirtualCamera>();
        ChangeAimHorizontalDumping();
    }

    public void ChangeAimHorizontalDumping()
    {
        var aim = virtualCamera != null ? virtualCamera.GetPipelineComponent<AimComposer>() : null;
        if (aim != null) aim.horizontalDamping = 5f;
    }

    public void SetFollowCar(GameObject? lookAt)
    {
        if (virtualCamera == null) return;
        var target = lookAt != null ? lookAt.transform : null;
        virtualCamera.Follow = target;
        virtualCamera.LookAt = target;
    }

    public void ClearLookAt()
    {
        if (virtualCamera == null) return;
        virtualCamera.Follow = null;
        virtualCamera.LookAt = null;
    }

    public void UpdateFollowOffset()
    {
        if (virtualCamera != null)
        {
            var lens = virtualCamera.lens;
            lens.FarClipPlane = 500f;
            virtualCamera.lens = lens;
            followBody = virtualCamera.GetPipelineComponent<FollowBody>();
        }
        isStartMove = true;
    }

    public void UpdateFollowOffsetOpenCar(GameObject? objNewCar)
    {
        if (virtualCamera != null) virtualCamera.LookAt = objNewCar != null ? objNewCar.transform : null;
        isStartMove = false;
        isOpenCarNew = true;
    }

    // A fixed share of the remaining gap per physics step, not scaled by time.
    protected override void FixedUpdate()
    {
        if (followBody is null) return;
        if (isStartMove) followBody.followOffset += (FinishOffset - followBody.followOffset) * 0.02f;
        if (isOpenCarNew) followBody.followOffset += (NewCarOffset - followBody.followOffset) * 0.02f;
    }
}
