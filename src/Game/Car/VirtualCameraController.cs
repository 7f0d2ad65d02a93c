using WreckRoad.Engine;

namespace WreckRoad.Game;

/// <summary>Switches the follow camera between the phases of a run.</summary>
public class VirtualCameraController : Behaviour
{
    public static VirtualCameraController? Instance;

    public bool isStartMove;
    public bool isOpenCarNew;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        isStartMove = false;
        ChangeAimHorizontalDumping();
    }

    public void ChangeAimHorizontalDumping() { }

    public void SetFollowCar(GameObject? lookAt) { }

    public void ClearLookAt() { }

    public void UpdateFollowOffset() => isStartMove = true;

    public void UpdateFollowOffsetOpenCar(GameObject? objNewCar)
    {
        isStartMove = false;
        isOpenCarNew = true;
    }
}
