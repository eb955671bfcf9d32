using System.Numerics;

namespace Laneweaver.Engine.Rendering;

/// <summary>
/// The backend's drawing device. Each frame the render module calls <see cref="BeginFrame"/> once,
/// then (when there is a main camera) the opaque draws, then the transparent draws and particles from
/// far to near, then <see cref="EndFrame"/>. UI drawing and presenting the picture come afterwards
/// from other modules. None of the calls may allocate per frame.
/// </summary>
public interface IRenderer
{
    /// <summary>Starts the 3D pass: set up the viewport, clear (sky or colour) and load the camera, light, ambient and fog.</summary>
    void BeginFrame(in RenderView view);

    /// <summary>
    /// Draws <paramref name="mesh"/> placed by <paramref name="world"/> (row vectors: world point =
    /// local point × world). Upload the mesh when its <see cref="Mesh.Version"/> differs from the
    /// uploaded copy kept in <see cref="Mesh.BackendHandle"/>.
    /// </summary>
    void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world);

    /// <summary>
    /// Draws the live particles of <paramref name="emitter"/> as camera-facing squares: world position,
    /// size in metres and colour per particle, blended with the emitter's material (unlit white
    /// alpha-blended when it has none).
    /// </summary>
    void DrawParticles(ParticleEmitter emitter);

    /// <summary>Ends the 3D pass.</summary>
    void EndFrame();
}
