using System.Numerics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Mathematics;

namespace Laneweaver.Engine.Rendering;

/// <summary>
/// The engine's 3D drawing module. Renderers, emitters, cameras, lights and skies register here while
/// they are active and enabled. Each frame it simulates the playing particle emitters on the engine
/// clock, then, from the main camera, culls what is behind it, outside its view or beyond the fog's
/// end (or the far plane) and hands the rest to <see cref="Renderer"/>: opaque draws first, then
/// transparent draws and particles from far to near. Nothing is allocated per frame.
/// </summary>
public sealed class RenderWorld : IEngineModule
{
    /// <summary>Place of the 3D pass among modules; the UI pass comes later.</summary>
    public const int RenderOrder = 100;

    private static readonly Comparison<DrawItem> drawOrder = CompareDrawItems;

    // Room for every renderer a race switches on at once: pooled objects come and go all race long,
    // and the registry must not grow (allocate) when a new most-at-once is reached mid-race.
    private readonly List<MeshRenderer> renderers = new(4096);
    private readonly List<ParticleEmitter> emitters = new(512);
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();
    private readonly List<Sky> skies = new();
    // Sized for a busy race from the start (40 bytes an item): a view that sees more renderers than ever
    // before would otherwise grow them mid-race.
    private DrawItem[] opaque = new DrawItem[1024];
    private DrawItem[] transparent = new DrawItem[256];
    private IRenderer renderer = new NullRenderer();
    private RenderView view;

    public RenderWorld(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Host = host;
    }

    public EngineHost Host { get; }

    public int Order => RenderOrder;

    /// <summary>The device the draws go to; a <see cref="NullRenderer"/> until the backend installs its own.</summary>
    public IRenderer Renderer
    {
        get => renderer;
        set => renderer = value ?? new NullRenderer();
    }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].CompareTag(Camera.MainCameraTag))
                {
                    return cameras[i];
                }
            }

            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The directional light used for drawing: the first enabled one.</summary>
    public Light? MainLight => lights.Count > 0 ? lights[0] : null;

    /// <summary>The sky whose colours, ambient and fog apply: the one enabled last.</summary>
    public Sky? ActiveSky => skies.Count > 0 ? skies[^1] : null;

    /// <summary>Ambient colour while no sky is active.</summary>
    public Color DefaultAmbientColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>Ambient intensity while no sky is active.</summary>
    public float DefaultAmbientIntensity { get; set; } = 1f;

    public int RendererCount => renderers.Count;

    public int EmitterCount => emitters.Count;

    public int CameraCount => cameras.Count;

    /// <summary>Draw calls handed to the renderer in the last frame.</summary>
    public int SubmittedCount { get; private set; }

    /// <summary>Renderers and emitters left out by culling in the last frame.</summary>
    public int CulledCount { get; private set; }

    /// <summary>Renderers marked <see cref="MeshRenderer.OccludesCamera"/> left out in the last frame because they stood in the camera's way.</summary>
    public int ClearedCount { get; private set; }

    /// <summary>Opaque draws of the last frame.</summary>
    public int OpaqueCount { get; private set; }

    /// <summary>Transparent mesh and particle draws of the last frame.</summary>
    public int TransparentCount { get; private set; }

    /// <summary>
    /// False for a run that shows nothing (the headless game): particles still move, but no view is
    /// culled, sorted or handed to the renderer. True by default, so tests see every draw.
    /// </summary>
    public bool DrawingEnabled { get; set; } = true;

    /// <summary>Scales every renderer's <see cref="MeshRenderer.FarDistance"/>: below 1 the coarse meshes come nearer (a cheaper quality).</summary>
    public float LodDistanceScale { get; set; } = 1f;

    /// <summary>Renderers drawn with their <see cref="MeshRenderer.FarMesh"/> in the last frame.</summary>
    public int FarCount { get; private set; }

    /// <summary>Triangles handed to the renderer in the last frame (particles count two a particle).</summary>
    public int SubmittedTriangles { get; private set; }

    /// <summary>The view handed to the renderer in the last frame.</summary>
    public ref readonly RenderView LastView => ref view;

    /// <summary>The running engine's render module, made on first use.</summary>
    public static RenderWorld Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetOrAddModule(static h => new RenderWorld(h));
    }

    /// <summary>The current engine's render module if it has one; never makes one.</summary>
    public static RenderWorld? Current => EngineHost.Current?.GetModule<RenderWorld>();

    public void Render()
    {
        var time = Host.Time;
        for (var i = 0; i < emitters.Count; i++)
        {
            emitters[i].Simulate(time.FrameDeltaTime, time.UnscaledDeltaTime);
        }

        SubmittedCount = 0;
        SubmittedTriangles = 0;
        CulledCount = 0;
        FarCount = 0;
        ClearedCount = 0;
        OpaqueCount = 0;
        TransparentCount = 0;
        if (!DrawingEnabled)
        {
            return;
        }

        var camera = MainCamera;
        FillView(camera);
        renderer.BeginFrame(in view);
        if (camera != null)
        {
            DrawScene(camera);
        }

        renderer.EndFrame();
    }

    public void Shutdown()
    {
        renderers.Clear();
        emitters.Clear();
        cameras.Clear();
        lights.Clear();
        skies.Clear();
    }

    internal void Add(MeshRenderer item) => AddIndexed(renderers, item);

    internal void Remove(MeshRenderer item)
    {
        RemoveIndexed(renderers, item);
        item.IsVisible = false;
    }

    internal void Add(ParticleEmitter item) => AddIndexed(emitters, item);

    internal void Remove(ParticleEmitter item) => RemoveIndexed(emitters, item);

    internal void Add(Camera item) => cameras.Add(item);

    internal void Remove(Camera item) => cameras.Remove(item);

    internal void Add(Light item) => lights.Add(item);

    internal void Remove(Light item) => lights.Remove(item);

    internal void Add(Sky item) => skies.Add(item);

    internal void Remove(Sky item) => skies.Remove(item);

    /// <summary>World-space box of a local box moved by a row-vector matrix.</summary>
    internal static Bounds TransformBounds(in Bounds local, in Matrix4x4 m)
    {
        var e = local.Extents;
        return new Bounds
        {
            Center = Vector3.Transform(local.Center, m),
            Extents = new Vector3(
                (MathF.Abs(m.M11) * e.X) + (MathF.Abs(m.M21) * e.Y) + (MathF.Abs(m.M31) * e.Z),
                (MathF.Abs(m.M12) * e.X) + (MathF.Abs(m.M22) * e.Y) + (MathF.Abs(m.M32) * e.Z),
                (MathF.Abs(m.M13) * e.X) + (MathF.Abs(m.M23) * e.Y) + (MathF.Abs(m.M33) * e.Z)),
        };
    }

    /// <summary>True when the segment from <paramref name="a"/> to <paramref name="b"/> touches the box grown by <paramref name="grow"/> on every side.</summary>
    internal static bool SegmentTouches(in Bounds box, float grow, Vector3 a, Vector3 b)
    {
        var min = box.Min - new Vector3(grow);
        var max = box.Max + new Vector3(grow);
        var enter = 0f;
        var leave = 1f;
        return Slab(a.X, b.X - a.X, min.X, max.X, ref enter, ref leave)
            && Slab(a.Y, b.Y - a.Y, min.Y, max.Y, ref enter, ref leave)
            && Slab(a.Z, b.Z - a.Z, min.Z, max.Z, ref enter, ref leave);
    }

    /// <summary>Narrows the segment's [enter, leave] share to the part between two parallel planes; false once nothing is left.</summary>
    private static bool Slab(float start, float delta, float min, float max, ref float enter, ref float leave)
    {
        if (MathF.Abs(delta) < 1e-7f)
        {
            return start >= min && start <= max;
        }

        var t0 = (min - start) / delta;
        var t1 = (max - start) / delta;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        enter = MathF.Max(enter, t0);
        leave = MathF.Min(leave, t1);
        return enter <= leave;
    }

    internal static void AddIndexed<T>(List<T> list, T item)
        where T : class, IRegistered
    {
        if (item.RegistryIndex >= 0)
        {
            return;
        }

        item.RegistryIndex = list.Count;
        list.Add(item);
    }

    internal static void RemoveIndexed<T>(List<T> list, T item)
        where T : class, IRegistered
    {
        var index = item.RegistryIndex;
        if (index < 0)
        {
            return;
        }

        // Swap with the last so that leaving costs the same whatever the list's size.
        var last = list.Count - 1;
        if (index != last)
        {
            var moved = list[last];
            list[index] = moved;
            moved.RegistryIndex = index;
        }

        list.RemoveAt(last);
        item.RegistryIndex = -1;
    }

    private void FillView(Camera? camera)
    {
        var sky = ActiveSky;
        var light = MainLight;
        view = default;
        view.ClearColor = camera?.ClearColor ?? Color.Black;
        if (sky != null)
        {
            view.HasSky = true;
            view.SkyTop = sky.TopColor;
            view.SkyHorizon = sky.HorizonColor;
            view.SkyGround = sky.GroundColor;
            view.AmbientColor = sky.AmbientColor;
            view.AmbientIntensity = sky.AmbientIntensity;
            view.Fog = sky.Fog;
        }
        else
        {
            view.AmbientColor = DefaultAmbientColor;
            view.AmbientIntensity = DefaultAmbientIntensity;
        }

        if (light != null)
        {
            view.HasLight = true;
            view.LightDirection = light.Direction;
            view.LightColor = light.Color;
            view.LightIntensity = light.Intensity;
        }

        if (camera == null)
        {
            return;
        }

        var window = Host.Window;
        camera.FillView(ref view, window.Width, window.Height);
        view.ClearWithSky = view.HasSky && camera.ClearMode == CameraClearMode.Sky;
    }

    private void DrawScene(Camera camera)
    {
        var frustum = new CullingFrustum(view);
        var eye = view.CameraPosition;
        var focus = camera.FocusPoint ?? eye;
        var clearance = camera.OccluderClearance;
        var fogEnd = view.Fog.Enabled && view.Fog.End > 0f ? MathF.Min(view.Fog.End, view.FarClip) : view.FarClip;
        var opaqueCount = 0;
        var transparentCount = 0;

        for (var i = 0; i < renderers.Count; i++)
        {
            var item = renderers[i];
            item.IsVisible = false;
            var mesh = item.Mesh;
            var material = item.Material;
            if (mesh == null || material == null || mesh.IndexCount == 0)
            {
                continue;
            }

            var world = item.WorldBounds;

            // Before the view test: scenery in the camera's way counts as cleared even where the tight box
            // test would also have culled it, so the count says what the camera passed through.
            if (item.OccludesCamera && SegmentTouches(world, clearance, eye, focus))
            {
                CulledCount++;
                ClearedCount++;
                continue;
            }

            var farLimit = material.IgnoreFog ? view.FarClip : fogEnd;
            if (!frustum.Sees(world, farLimit, out var depth))
            {
                CulledCount++;
                continue;
            }

            item.IsVisible = true;
            var drawn = mesh;
            var far = item.FarMesh;
            if (far != null && far.IndexCount > 0 && item.FarDistance > 0f)
            {
                var reach = item.FarDistance * LodDistanceScale;
                var nearest = Vector3.Clamp(eye, world.Min, world.Max);
                if (Vector3.DistanceSquared(nearest, eye) > reach * reach)
                {
                    drawn = far;
                    FarCount++;
                }
            }

            if (material.Queue == RenderQueue.Transparent)
            {
                Append(ref transparent, ref transparentCount, new DrawItem(item, drawn, null, item.SortingOrder, -depth, i));
            }
            else
            {
                // Nearest first: the depth test then spares the pixels of whatever they hide from shading.
                Append(ref opaque, ref opaqueCount, new DrawItem(item, drawn, null, item.SortingOrder, depth, i));
            }
        }

        for (var i = 0; i < emitters.Count; i++)
        {
            var item = emitters[i];
            if (item.ParticleCount == 0)
            {
                continue;
            }

            var farLimit = item.Material is { IgnoreFog: true } ? view.FarClip : fogEnd;
            if (!frustum.Sees(item.ParticleBounds, farLimit, out var depth))
            {
                CulledCount++;
                continue;
            }

            Append(ref transparent, ref transparentCount, new DrawItem(null, null, item, item.SortingOrder, -depth, renderers.Count + i));
        }

        var opaqueSpan = opaque.AsSpan(0, opaqueCount);
        var transparentSpan = transparent.AsSpan(0, transparentCount);
        opaqueSpan.Sort(drawOrder);
        transparentSpan.Sort(drawOrder);

        for (var i = 0; i < opaqueSpan.Length; i++)
        {
            Submit(opaqueSpan[i]);
        }

        for (var i = 0; i < transparentSpan.Length; i++)
        {
            Submit(transparentSpan[i]);
        }

        OpaqueCount = opaqueCount;
        TransparentCount = transparentCount;
        SubmittedCount = opaqueCount + transparentCount;

        // Drop the references so that destroyed objects are not kept alive by last frame's lists.
        opaqueSpan.Clear();
        transparentSpan.Clear();
    }

    private void Submit(in DrawItem item)
    {
        if (item.Renderer is MeshRenderer meshRenderer)
        {
            var world = meshRenderer.Transform.LocalToWorldMatrix;
            SubmittedTriangles += item.Mesh!.IndexCount / 3;
            renderer.DrawMesh(item.Mesh!, meshRenderer.Material!, in world);
        }
        else
        {
            SubmittedTriangles += item.Emitter!.ParticleCount * 2;
            renderer.DrawParticles(item.Emitter!);
        }
    }

    private static void Append(ref DrawItem[] items, ref int count, in DrawItem item)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[count++] = item;
    }

    private static int CompareDrawItems(DrawItem a, DrawItem b)
    {
        if (a.Order != b.Order)
        {
            return a.Order < b.Order ? -1 : 1;
        }

        if (a.Depth != b.Depth)
        {
            return a.Depth < b.Depth ? -1 : 1;
        }

        return a.Sequence.CompareTo(b.Sequence);
    }

    /// <summary>One draw waiting to be sorted (by sorting order, then depth key, then registration), with the mesh its distance chose.</summary>
    private readonly struct DrawItem
    {
        public readonly MeshRenderer? Renderer;
        public readonly Mesh? Mesh;
        public readonly ParticleEmitter? Emitter;
        public readonly int Order;
        public readonly float Depth;
        public readonly int Sequence;

        public DrawItem(MeshRenderer? renderer, Mesh? mesh, ParticleEmitter? emitter, int order, float depth, int sequence)
        {
            Renderer = renderer;
            Mesh = mesh;
            Emitter = emitter;
            Order = order;
            Depth = depth;
            Sequence = sequence;
        }
    }

    /// <summary>
    /// The camera's view volume as planes in view space, tested against world boxes turned into view
    /// space: a long flat block of scenery is judged by its own extent, not by a sphere around it.
    /// </summary>
    private readonly struct CullingFrustum
    {
        private readonly Matrix4x4 toView;
        private readonly float near;
        private readonly float cosV;
        private readonly float sinV;
        private readonly float cosH;
        private readonly float sinH;

        public CullingFrustum(in RenderView view)
        {
            toView = view.View;
            near = view.NearClip;
            var tanV = MathF.Tan(view.FieldOfView * 0.5f * (MathF.PI / 180f));
            var tanH = tanV * view.Aspect;
            cosV = 1f / MathF.Sqrt(1f + (tanV * tanV));
            sinV = tanV * cosV;
            cosH = 1f / MathF.Sqrt(1f + (tanH * tanH));
            sinH = tanH * cosH;
        }

        /// <summary>True when <paramref name="bounds"/> may show; <paramref name="depth"/> is its centre's distance along the view.</summary>
        public bool Sees(in Bounds bounds, float far, out float depth)
        {
            var box = TransformBounds(bounds, toView);
            var c = box.Center;
            var e = box.Extents;
            depth = c.Z;
            if (c.Z + e.Z < near || c.Z - e.Z > far)
            {
                return false;
            }

            var reachV = (cosV * e.Y) + (sinV * e.Z);
            var reachH = (cosH * e.X) + (sinH * e.Z);
            return (c.Y * cosV) - (c.Z * sinV) <= reachV
                && (-c.Y * cosV) - (c.Z * sinV) <= reachV
                && (c.X * cosH) - (c.Z * sinH) <= reachH
                && (-c.X * cosH) - (c.Z * sinH) <= reachH;
        }
    }
}
