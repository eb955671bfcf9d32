using System.Numerics;

namespace Laneweaver.Engine.Rendering;

/// <summary>Draws nothing and counts what it was asked to draw; for headless runs, tests and benchmarks.</summary>
public sealed class NullRenderer : IRenderer
{
    private RenderView lastView;

    /// <summary>Frames begun since creation.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Meshes drawn in the last frame.</summary>
    public int MeshDraws { get; private set; }

    /// <summary>Particle emitters drawn in the last frame.</summary>
    public int ParticleDraws { get; private set; }

    /// <summary>All draws of the last frame.</summary>
    public int Draws => MeshDraws + ParticleDraws;

    /// <summary>Draws since creation.</summary>
    public long TotalDraws { get; private set; }

    /// <summary>The view of the last frame.</summary>
    public ref readonly RenderView LastView => ref lastView;

    public void BeginFrame(in RenderView view)
    {
        lastView = view;
        FrameCount++;
        MeshDraws = 0;
        ParticleDraws = 0;
    }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world)
    {
        MeshDraws++;
        TotalDraws++;
    }

    public void DrawParticles(ParticleEmitter emitter)
    {
        ParticleDraws++;
        TotalDraws++;
    }

    public void EndFrame()
    {
    }
}
