using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Art.Worlds;
using Laneweaver.Game.Track;

namespace Laneweaver.Game.Content.Roads;

/// <summary>
/// Road-side pieces that belong to some of a block's content layers, so the same block reads
/// differently with the difficulty: road works on the verge when the road is busy, bunting and
/// planters when it is calm or the player gets a breather.
/// </summary>
public static class LayerContent
{
    /// <summary>Name of the road-works object of a block.</summary>
    public const string RoadWorksName = "LayerRoadWorks";

    /// <summary>Name of the calm decoration object of a block.</summary>
    public const string CalmName = "LayerCalm";

    /// <summary>Adds the layer objects to a straight block of <paramref name="length"/> metres, whose layers are already set.</summary>
    public static void AddTo(EndlessBlock block, WorldTheme world, float length)
    {
        ArgumentNullException.ThrowIfNull(block);
        ArgumentNullException.ThrowIfNull(world);
        var busy = Mask(block, WorldRoads.BusyLayer) | Mask(block, WorldRoads.RushLayer);
        var calm = Mask(block, WorldRoads.CalmLayer) | Mask(block, WorldRoads.RelaxLayer);
        Add(block, RoadWorksName, busy, RoadWorks(length), world.LitMaterial);
        Add(block, CalmName, calm, Bunting(length), world.LitMaterial);
    }

    private static int Mask(EndlessBlock block, string layer)
    {
        var layers = block.Layers;
        for (var i = 0; i < layers.Length; i++)
        {
            if (layers[i].name == layer)
            {
                return 1 << i;
            }
        }

        return 0;
    }

    private static void Add(EndlessBlock block, string name, int mask, Mesh mesh, Material material)
    {
        if (mask == 0)
        {
            return;
        }

        var o = SceneObject.CreateTemplate(name);
        o.Transform.SetParent(block.Transform, worldPositionStays: false);
        o.AddComponent<EndlessObject>().InitLayers(mask);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }

    /// <summary>Cones, barriers and a warning sign on the right verge, outside the guard rail.</summary>
    private static Mesh RoadWorks(float length)
    {
        var mesh = new Mesh("road works");
        var orange = new Color(0.98f, 0.45f, 0.08f);
        var white = new Color(0.95f, 0.95f, 0.92f);
        var start = length * 0.2f;
        var end = length * 0.8f;
        for (var z = start; z < end; z += 6f)
        {
            MeshBuilder.AddBox(mesh, new Vector3(10.4f, 0.3f, z), new Vector3(0.4f, 0.6f, 0.4f), orange);
            MeshBuilder.AddBox(mesh, new Vector3(10.4f, 0.45f, z), new Vector3(0.42f, 0.1f, 0.42f), white);
        }

        // A striped barrier at each end of the works.
        foreach (var z in new[] { start - 3f, end + 3f })
        {
            for (var s = 0; s < 4; s++)
            {
                MeshBuilder.AddBox(mesh, new Vector3(10.4f + (s * 0.5f) - 0.75f, 0.9f, z), new Vector3(0.5f, 0.35f, 0.15f), (s & 1) == 0 ? orange : white);
            }

            MeshBuilder.AddBox(mesh, new Vector3(9.8f, 0.45f, z), new Vector3(0.1f, 0.9f, 0.1f), white);
            MeshBuilder.AddBox(mesh, new Vector3(11.0f, 0.45f, z), new Vector3(0.1f, 0.9f, 0.1f), white);
        }

        // The sign that warns of them.
        MeshBuilder.AddBox(mesh, new Vector3(11.2f, 1.1f, start - 12f), new Vector3(0.12f, 2.2f, 0.12f), new Color(0.5f, 0.5f, 0.52f));
        MeshBuilder.AddBox(mesh, new Vector3(11.2f, 2.4f, start - 12f), new Vector3(1.3f, 1.0f, 0.08f), new Color(1f, 0.78f, 0.1f));
        mesh.RecalculateBounds();
        mesh.Apply();
        return mesh;
    }

    /// <summary>Flag poles with bunting and planters along the left verge.</summary>
    private static Mesh Bunting(float length)
    {
        var mesh = new Mesh("bunting");
        Color[] flags = { new(0.9f, 0.2f, 0.25f), new(0.2f, 0.55f, 0.95f), new(1f, 0.82f, 0.15f), new(0.25f, 0.8f, 0.4f) };
        var pole = new Color(0.85f, 0.85f, 0.85f);
        var soil = new Color(0.4f, 0.28f, 0.18f);
        var i = 0;
        for (var z = length * 0.1f; z < length * 0.9f; z += 16f, i++)
        {
            MeshBuilder.AddBox(mesh, new Vector3(-10.6f, 2.2f, z), new Vector3(0.12f, 4.4f, 0.12f), pole);
            MeshBuilder.AddBox(mesh, new Vector3(-10.6f, 3.9f, z + 0.6f), new Vector3(0.05f, 0.7f, 1.1f), flags[i % flags.Length]);
            MeshBuilder.AddBox(mesh, new Vector3(-11.6f, 0.3f, z + 8f), new Vector3(1.2f, 0.6f, 1.2f), soil);
            MeshBuilder.AddBox(mesh, new Vector3(-11.6f, 0.75f, z + 8f), new Vector3(1.0f, 0.4f, 1.0f), flags[(i + 2) % flags.Length]);
        }

        mesh.RecalculateBounds();
        mesh.Apply();
        return mesh;
    }
}
