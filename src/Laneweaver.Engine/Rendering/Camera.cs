using System.Numerics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Engine.Rendering;

/// <summary>
/// A perspective camera at its object's position, looking along its forward axis (+z), with its up
/// axis up on the screen and its right axis (+x) to the right; scale is ignored. Screen points are in
/// window pixels measured from the bottom-left corner; their z is the depth in metres in front of the
/// camera (negative behind it). See <see cref="RenderView"/> for the matrix conventions.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that makes a camera the main one.</summary>
    public const string MainCameraTag = "MainCamera";

    private const float DegreesToRadians = MathF.PI / 180f;

    private float fieldOfView = 60f;
    private float nearClipPlane = 0.3f;
    private float farClipPlane = 1000f;
    private float occluderClearance;

    [NonSerialized]
    private RenderWorld? world;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; null when there is none.</summary>
    public static Camera? Main => RenderWorld.Current?.MainCamera;

    /// <summary>Vertical field of view in degrees, kept within [1, 179].</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsNaN(value) ? 60f : Math.Clamp(value, 1f, 179f);
    }

    /// <summary>Distance of the near clip plane, at least 0.001 m.</summary>
    public float NearClipPlane
    {
        get => nearClipPlane;
        set => nearClipPlane = float.IsNaN(value) ? 0.3f : MathF.Max(value, 0.001f);
    }

    /// <summary>Distance of the far clip plane; always beyond the near one.</summary>
    public float FarClipPlane
    {
        get => MathF.Max(farClipPlane, nearClipPlane + 0.001f);
        set => farClipPlane = float.IsNaN(value) ? 1000f : value;
    }

    /// <summary>
    /// The point this camera keeps in sight (a chase camera's car), or null. Renderers marked
    /// <see cref="MeshRenderer.OccludesCamera"/> whose box lies across the line to it are not drawn.
    /// </summary>
    public Vector3? FocusPoint { get; set; }

    /// <summary>
    /// How far, in metres, this camera keeps from the box of a renderer marked
    /// <see cref="MeshRenderer.OccludesCamera"/> before leaving it out; never less than the near plane.
    /// </summary>
    public float OccluderClearance
    {
        get => MathF.Max(occluderClearance, nearClipPlane);
        set => occluderClearance = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
    }

    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Sky;

    /// <summary>The part of the window drawn into, in [0, 1] from the bottom left; the whole window by default.</summary>
    public Rect Viewport { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>The viewport in window pixels, from the bottom left.</summary>
    public Rect PixelRect
    {
        get
        {
            var window = EngineHost.Require().Window;
            return ToPixels(window.Width, window.Height);
        }
    }

    /// <summary>Viewport width over height.</summary>
    public float Aspect
    {
        get
        {
            var rect = PixelRect;
            return rect.Height > 0f ? rect.Width / rect.Height : 1f;
        }
    }

    /// <summary>World to view space: the inverse of the camera's unscaled world matrix.</summary>
    public Matrix4x4 ViewMatrix => CreateView(Transform.Position, Transform.Rotation);

    /// <summary>View to clip space for the current window; see <see cref="CreateProjection"/>.</summary>
    public Matrix4x4 ProjectionMatrix => CreateProjection(fieldOfView, Aspect, nearClipPlane, FarClipPlane);

    /// <summary>The world-to-view matrix of a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 CreateView(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));

    /// <summary>
    /// A left-handed perspective for row vectors: view z from <paramref name="near"/> to <paramref name="far"/>
    /// maps to clip z/w from −1 to 1, and clip w is the view depth.
    /// </summary>
    public static Matrix4x4 CreateProjection(float fieldOfView, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfView * 0.5f * DegreesToRadians);
        var depth = far - near;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / depth, 1f,
            0f, 0f, -2f * far * near / depth, 0f);
    }

    /// <summary>A world point in window pixels from the bottom left; z is its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var rect = PixelRect;
        var v = WorldToViewportPoint(position);
        return new Vector3(rect.X + (v.X * rect.Width), rect.Y + (v.Y * rect.Height), v.Z);
    }

    /// <summary>A world point in the viewport's [0, 1] square from the bottom left; z is its depth in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var p = Vector3.Transform(position, ViewMatrix);
        var depth = MathF.Abs(p.Z) < 1e-6f ? MathF.CopySign(1e-6f, p.Z) : p.Z;
        var tan = MathF.Tan(fieldOfView * 0.5f * DegreesToRadians);
        var ndcX = p.X / (depth * tan * Aspect);
        var ndcY = p.Y / (depth * tan);
        return new Vector3((ndcX * 0.5f) + 0.5f, (ndcY * 0.5f) + 0.5f, p.Z);
    }

    /// <summary>The world point under a window pixel (from the bottom left) at depth <c>z</c> in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var direction = ViewDirection(screenPoint.X, screenPoint.Y);
        return Transform.Position + Vector3.Transform(direction * screenPoint.Z, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through a window pixel (from the bottom left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var direction = ViewDirection(screenPoint.X, screenPoint.Y);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(direction * nearClipPlane, rotation);
        return new Ray(origin, Vector3.Transform(direction, rotation));
    }

    /// <summary>As <see cref="ScreenPointToRay(Vector2)"/>; z is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    internal void FillView(ref RenderView view, int windowWidth, int windowHeight)
    {
        var rotation = Transform.Rotation;
        var position = Transform.Position;
        var rect = ToPixels(windowWidth, windowHeight);
        var aspect = rect.Height > 0f ? rect.Width / rect.Height : 1f;
        view.HasCamera = true;
        view.View = CreateView(position, rotation);
        view.Projection = CreateProjection(fieldOfView, aspect, nearClipPlane, FarClipPlane);
        view.ViewProjection = view.View * view.Projection;
        view.CameraPosition = position;
        view.CameraForward = Vector3.Transform(Vector3.UnitZ, rotation);
        view.CameraUp = Vector3.Transform(Vector3.UnitY, rotation);
        view.CameraRight = Vector3.Transform(Vector3.UnitX, rotation);
        view.FieldOfView = fieldOfView;
        view.NearClip = nearClipPlane;
        view.FarClip = FarClipPlane;
        view.Aspect = aspect;
        view.Viewport = rect;
        view.ClearColor = ClearColor;
    }

    protected internal override void OnEnable()
    {
        world = RenderWorld.Of(EngineHost.Require());
        world.Add(this);
    }

    protected internal override void OnDisable() => world?.Remove(this);

    /// <summary>The view-space direction through a pixel, scaled so that its z is 1.</summary>
    private Vector3 ViewDirection(float x, float y)
    {
        var rect = PixelRect;
        var ndcX = rect.Width > 0f ? (((x - rect.X) / rect.Width) * 2f) - 1f : 0f;
        var ndcY = rect.Height > 0f ? (((y - rect.Y) / rect.Height) * 2f) - 1f : 0f;
        var tan = MathF.Tan(fieldOfView * 0.5f * DegreesToRadians);
        return new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
    }

    private Rect ToPixels(int width, int height)
    {
        var v = Viewport;
        return new Rect(v.X * width, v.Y * height, v.Width * width, v.Height * height);
    }
}
