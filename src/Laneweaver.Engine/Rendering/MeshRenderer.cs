using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material where its object is. It is drawn only while it is active and enabled,
/// has both a mesh and a material, and its world box is in view.
/// </summary>
public sealed class MeshRenderer : Behaviour, IRenderBounds, IRegistered
{
    [NonSerialized]
    private int registryIndex = -1;

    [NonSerialized]
    private RenderWorld? world;

    public Mesh? Mesh { get; set; }

    /// <summary>
    /// A coarser mesh drawn instead of <see cref="Mesh"/> while the nearest point of the renderer's world
    /// box is farther from the main camera than <see cref="FarDistance"/> (times the render module's
    /// <see cref="RenderWorld.LodDistanceScale"/>); culling still uses <see cref="Mesh"/>'s box.
    /// </summary>
    public Mesh? FarMesh { get; set; }

    /// <summary>Metres from the camera beyond which <see cref="FarMesh"/> is drawn; 0 or less never.</summary>
    public float FarDistance { get; set; }

    /// <summary>The material drawn; shared with every other renderer given the same one.</summary>
    public Material? Material { get; set; }

    /// <summary>Draws with a lower order come first within their queue; transparent draws of one order go far to near.</summary>
    public int SortingOrder { get; set; }

    /// <summary>
    /// Scenery that must never stand in the main camera's way: it is left out of a frame while the camera
    /// is inside its world box (grown by the camera's <see cref="Camera.OccluderClearance"/>) or the box
    /// lies across the line from the camera to its <see cref="Camera.FocusPoint"/>.
    /// </summary>
    public bool OccludesCamera { get; set; }

    /// <summary>True when the renderer was handed to the renderer in the last drawn frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>The mesh's box moved by the object's world matrix (a point at the object's position without a mesh).</summary>
    public Bounds WorldBounds
    {
        get
        {
            var toWorld = Transform.LocalToWorldMatrix;
            if (Mesh == null)
            {
                return new Bounds(toWorld.Translation, default);
            }

            var local = Mesh.Bounds;
            return RenderWorld.TransformBounds(local, toWorld);
        }
    }

    int IRegistered.RegistryIndex
    {
        get => registryIndex;
        set => registryIndex = value;
    }

    protected internal override void OnEnable()
    {
        world = RenderWorld.Of(EngineHost.Require());
        world.Add(this);
    }

    protected internal override void OnDisable() => world?.Remove(this);
}
