namespace WreckRoad.Engine;

/// <summary>
/// A subsystem that the frame loop drives at fixed points (physics, camera rig, UI layout).
/// Every hook is optional.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Right after input is sampled, before anything else sees it (the UI takes its presses here).</summary>
    void AfterInput() { }

    /// <summary>One physics step of <paramref name="dt"/> seconds, after every FixedUpdate.</summary>
    void PhysicsStep(float dt) { }

    /// <summary>After the physics step: contact and trigger callbacks.</summary>
    void AfterPhysicsStep() { }

    /// <summary>After every LateUpdate (the camera rig follows here).</summary>
    void PostLateUpdate() { }

    /// <summary>Last thing in the frame, after destructions and scene loads.</summary>
    void EndOfFrame() { }

    /// <summary>A copy built ahead and put aside inactive: make now what its first use would make.</summary>
    void PrepareAhead(GameObject copy) { }

    /// <summary>The scene is being replaced; drop what belonged to it.</summary>
    void OnSceneUnloaded() { }
}
