namespace Kickback.Engine;

/// <summary>A subsystem that the runtime drives at fixed points of the frame (physics, animation, UI, rendering).</summary>
/// <remarks>Every method runs on the main thread; systems run in the order they were added.</remarks>
public interface IEngineSystem
{
    /// <summary>Phase 2, after the input poll: turns pointer presses into UI clicks.</summary>
    void AfterInput() { }

    /// <summary>Phase 3, after FixedUpdate: one physics step of <paramref name="dt"/> game seconds, then its callbacks.</summary>
    void FixedStep(float dt) { }

    /// <summary>Phase 7: animators pose their bones, then the look-at pass.</summary>
    void Animate() { }

    /// <summary>Phase 8, after LateUpdate: kinematic bodies take their new poses.</summary>
    void AfterLateUpdate() { }

    /// <summary>Phase 9: draws the frame (windowed backends only).</summary>
    void Render() { }

    /// <summary>When the active scene's objects have been destroyed, before the next scene is built.</summary>
    void SceneUnloaded() { }

    /// <summary>When the runtime shuts down.</summary>
    void Shutdown() { }
}
