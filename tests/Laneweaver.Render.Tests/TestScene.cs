using System.Numerics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Render.Tests;

/// <summary>The pieces of the small hand-made scenes the shader and draw-order tests look at.</summary>
internal static class TestScene
{
    /// <summary>The main camera at <paramref name="position"/>, looking at <paramref name="target"/>.</summary>
    public static Camera MainCamera(Vector3 position, Vector3 target)
    {
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        var component = camera.AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.LookAt(target);
        return component;
    }

    /// <summary>A mesh drawn with <paramref name="material"/> at <paramref name="position"/>.</summary>
    public static MeshRenderer Place(string name, Mesh mesh, Vector3 position, Material material)
    {
        var placed = new SceneObject(name);
        placed.Transform.Position = position;
        var renderer = placed.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }
}
