namespace Laneweaver.Engine.Hosting;

/// <summary>
/// A service that takes part in the frame: physics after the fixed-step callbacks, input
/// before the per-frame callbacks, drawing after the late callbacks.
/// </summary>
public interface IEngineModule
{
    /// <summary>Place in the frame among modules, lowest first (3D drawing before UI, for instance).</summary>
    int Order => 0;

    /// <summary>Runs once per fixed step, after every fixed-step callback.</summary>
    void FixedStep(float deltaTime)
    {
    }

    /// <summary>Runs once per frame before start and per-frame callbacks.</summary>
    void SampleInput()
    {
    }

    /// <summary>Runs once per frame after the late callbacks.</summary>
    void Render()
    {
    }

    /// <summary>Runs when the host shuts down.</summary>
    void Shutdown()
    {
    }
}
