using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;

// Not Laneweaver.Game.Tests.Content: a namespace of that name would capture the "Content.Resources"
// references that test code elsewhere in this project makes to the game's own Content namespace.
#pragma warning disable IDE0130
namespace Laneweaver.Game.Tests.VehicleArt;
#pragma warning restore IDE0130

/// <summary>Questions the vehicle tests ask of a template: what is shown, what it costs to draw, where it is.</summary>
internal static class VehicleProbe
{
    /// <summary>Shown: active itself and every parent up to the template's root active.</summary>
    public static bool Shown(Transform t)
    {
        for (var at = t; at != null; at = at.Parent)
        {
            if (!at.SceneObject.ActiveSelf)
            {
                return false;
            }
        }

        return true;
    }

    public static List<T> All<T>(SceneObject root)
        where T : class
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    /// <summary>Draw calls of the shown renderers with something to draw, and of shown emitters.</summary>
    public static int Draws(SceneObject root)
    {
        var draws = 0;
        foreach (var renderer in All<MeshRenderer>(root))
        {
            if (Shown(renderer.Transform) && renderer.Mesh is { TriangleCount: > 0 } && renderer.Material != null)
            {
                draws++;
            }
        }

        foreach (var emitter in All<ParticleEmitter>(root))
        {
            if (Shown(emitter.Transform))
            {
                draws++;
            }
        }

        return draws;
    }

    /// <summary>Shows every object below the root, as when every light and effect is on.</summary>
    public static void ShowEverythingOn(SceneObject root, params string[] names)
    {
        foreach (var name in names)
        {
            Child(root, name).SetActive(true);
        }
    }

    public static SceneObject Child(SceneObject root, string path)
    {
        var found = root.Transform.Find(path);
        Assert.True(found != null, root.Name + " has no child '" + path + "'");
        return found!.SceneObject;
    }

    /// <summary>The world box of the shown opaque renderers (shadows and glows left out).</summary>
    public static Bounds SolidBounds(SceneObject root)
    {
        var any = false;
        var box = default(Bounds);
        foreach (var renderer in All<MeshRenderer>(root))
        {
            if (!Shown(renderer.Transform) || renderer.Mesh == null || renderer.Material is not { IsTransparent: false })
            {
                continue;
            }

            var b = renderer.WorldBounds;
            if (!any)
            {
                box = b;
                any = true;
            }
            else
            {
                box.Encapsulate(b);
            }
        }

        Assert.True(any, root.Name + " shows nothing solid");
        return box;
    }

    /// <summary>The lowest point of a renderer's mesh in the template's space.</summary>
    public static float LowestY(MeshRenderer renderer)
    {
        var m = renderer.Transform.LocalToWorldMatrix;
        var low = float.MaxValue;
        foreach (var p in renderer.Mesh!.Positions)
        {
            low = MathF.Min(low, Vector3.Transform(p, m).Y);
        }

        return low;
    }

    public static float Distance(Color a, Color b)
    {
        var dr = a.R - b.R;
        var dg = a.G - b.G;
        var db = a.B - b.B;
        return MathF.Sqrt((dr * dr) + (dg * dg) + (db * db));
    }
}
