namespace MiniGolf.Engine;

/// <summary>A part of the engine that the host drives each frame (input, physics, drawing).</summary>
public interface IEngineSystem : IDisposable
{
    /// <summary>Start of a frame, before any component call (input is read here).</summary>
    void BeginFrame() { }

    /// <summary>One physics step, after the components' physics-step calls.</summary>
    void PhysicsStep(float dt) { }

    /// <summary>After the late frame calls: drawing happens here.</summary>
    void EndFrame() { }

    void IDisposable.Dispose() { }
}
