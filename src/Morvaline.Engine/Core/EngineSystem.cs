namespace Morvaline.Engine;

/// <summary>
/// A part of the engine that joins the frame loop (physics, input, tweens, drawing, audio).
/// Systems run in ascending <see cref="Order"/> within each phase.
/// </summary>
public interface IEngineSystem
{
    int Order => 0;
    /// <summary>After the clocks move, before any physics step (input is read here).</summary>
    void BeginFrame() { }
    /// <summary>After the behaviours' physics-step calls: the simulation itself.</summary>
    void FixedStep(float delta) { }
    /// <summary>After a physics step's contacts and waits are done.</summary>
    void AfterFixedStep() { }
    /// <summary>After the per-frame calls and sequences, before the late calls (tweens).</summary>
    void Frame() { }
    /// <summary>After the late calls.</summary>
    void LateFrame() { }
    /// <summary>After destroys and the scene change of the frame.</summary>
    void EndFrame() { }
    void SceneUnloading(Scene scene) { }
    void SceneLoaded(Scene scene) { }
}
