using System.Numerics;
using Laneweaver.Engine.Mathematics;

namespace Laneweaver.Engine.Rendering;

/// <summary>
/// Everything the backend needs to draw one frame's 3D pass: the camera, the light, the ambient, the
/// fog and the sky.
/// <para>
/// Matrices use row vectors, as everywhere in the engine: view point = world point × <see cref="View"/>,
/// clip point = (view point, 1) × <see cref="Projection"/>. View space is left-handed like the world:
/// x right, y up, z forward (the camera looks down +z). After the division by w, x and y lie in
/// [−1, 1] with +x at the right and +y at the top of the viewport, and z lies in [−1, 1] from the near
/// to the far plane (OpenGL's range). Used as they are, the matrices need no mirroring: world +x shows
/// on the right. A front face, clockwise in the world seen from its front, stays clockwise on screen.
/// A backend that rebuilds its own right-handed camera from <see cref="CameraPosition"/> and the axes
/// mirrors world x instead (positions, directions and model matrices) and swaps its face culling.
/// </para>
/// </summary>
public struct RenderView
{
    /// <summary>A main camera exists; when false only the clear colour applies and no draws follow.</summary>
    public bool HasCamera;

    public Matrix4x4 View;
    public Matrix4x4 Projection;

    /// <summary><see cref="View"/> × <see cref="Projection"/>.</summary>
    public Matrix4x4 ViewProjection;

    public Vector3 CameraPosition;
    public Vector3 CameraForward;
    public Vector3 CameraUp;
    public Vector3 CameraRight;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView;
    public float NearClip;
    public float FarClip;

    /// <summary>Viewport width over height.</summary>
    public float Aspect;

    /// <summary>The viewport in window pixels, measured from the bottom-left corner of the window.</summary>
    public Rect Viewport;

    public Color ClearColor;

    /// <summary>Fill the viewport with the sky gradient before drawing (only when <see cref="HasSky"/>).</summary>
    public bool ClearWithSky;

    public bool HasSky;
    public Color SkyTop;
    public Color SkyHorizon;
    public Color SkyGround;

    public Color AmbientColor;
    public float AmbientIntensity;

    /// <summary>A directional light exists; lit materials are then lit by it plus the ambient.</summary>
    public bool HasLight;

    /// <summary>The direction the light travels (unit length), from the light into the scene.</summary>
    public Vector3 LightDirection;
    public Color LightColor;
    public float LightIntensity;

    public Fog Fog;
}
