using System.Numerics;
using Laneweaver.Engine.Rendering;

namespace Laneweaver.Engine.Tests.Rendering;

/// <summary>Keeps the names of what it was asked to draw, in order, for the last frame.</summary>
public sealed class RecordingRenderer : IRenderer
{
    public List<string> Draws { get; } = new();

    public int Frames { get; private set; }

    public void BeginFrame(in RenderView view)
    {
        Frames++;
        Draws.Clear();
    }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world) => Draws.Add(mesh.Name);

    public void DrawParticles(ParticleEmitter emitter) => Draws.Add(emitter.Name);

    public void EndFrame()
    {
    }
}
