using System.Numerics;
using System.Runtime.InteropServices;
using Laneweaver.Engine.Rendering;
using Raylib_cs;
using EngineColor = Laneweaver.Engine.Mathematics.Color;
using EngineMesh = Laneweaver.Engine.Rendering.Mesh;
using EngineMaterial = Laneweaver.Engine.Rendering.Material;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Laneweaver.Engine.Raylib;

/// <summary>
/// Draws the engine's 3D pass with raylib: meshes uploaded once (again when their version moves) and
/// drawn with model matrices through a lit, fogged shader (one program for untextured materials, one for
/// textured); opaque draws without blending, then the sky behind them, then particles as camera-facing quads.
/// The engine's matrices are used as they are, so world +x is on the right of the screen; front faces
/// (clockwise seen from the front in the left-handed world) stay clockwise on screen, so the culled
/// side is OpenGL's counter-clockwise "front".
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private const int MaxVerticesPerPart = 65535;
    private const uint GlTriangles = 0x0004;
    private const uint GlUnsignedShort = 0x1403;

    // Fog distances no pixel reaches: no fog for the frame, or for a material that ignores it.
    private const float NoFogStart = 1e9f;
    private const float NoFogEnd = 2e9f;

    // One program per kind of surface (textured or not, unlit or lit, lit on both sides or one).
    private readonly LitProgram?[] programs = new LitProgram?[8];
    private readonly Shader sky;
    private readonly bool skyShaderBuilt;
    private readonly Texture2D white;
    private readonly Texture2D particle;
    private readonly TextureCache textures;
    private readonly List<GpuMesh> uploaded = new();
    private RenderView view;
    private bool inFrame;
    private bool skyPending;
    private EngineMaterial? lastMaterial;
    private EngineColor lastColor;
    private LitProgram? lastProgram;
    private int frameNumber;

    // Halfway through a frame's triangles (as many as the last frame had) the draws so far go to the
    // driver: a software rasteriser draws them on its threads while this one sets up the rest.
    private int earlySubmitAt = int.MaxValue;
    private bool submittedEarly;

    private Vector3 frameLightDirection;
    private Vector3 frameLight;
    private Vector3 frameAmbient;
    private Vector3 frameFogColor;
    private Vector2 frameClipToView;

    public RaylibRenderer(TextureCache textures)
    {
        ArgumentNullException.ThrowIfNull(textures);
        this.textures = textures;
        // Every kind is built now: a machine without OpenGL 3.3 is told at once, and no shader is
        // compiled in the middle of a race.
        for (var kind = 0; kind < 8; kind++)
        {
            Program((kind & 4) != 0, (kind & 2) != 0, (kind & 1) != 0);
        }

        sky = RL.LoadShaderFromMemory(LitShader.SkyVertex, LitShader.SkyFragment);
        // raylib hands back its default shader when one fails to build; the sky then draws with that.
        skyShaderBuilt = sky.Id != 0 && sky.Id != Rlgl.GetShaderIdDefault();
        white = textures.White;
        particle = SoftDot();
    }

    /// <summary>Draw calls made in the last frame (each mesh part counts).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles drawn in the last frame, the sky's and the particles' included.</summary>
    public int Triangles { get; private set; }

    public void BeginFrame(in RenderView frame)
    {
        view = frame;
        frameNumber++;
        earlySubmitAt = Triangles > 0 ? Math.Max(1, Triangles / 2) : int.MaxValue;
        submittedEarly = false;
        DrawCalls = 0;
        Triangles = 0;
        lastMaterial = null;
        inFrame = true;
        FrameClear.Clear(RaylibColors.ToRaylib(frame.ClearColor));
        if (!frame.HasCamera)
        {
            return;
        }

        // The sky fills what the opaque scenery leaves, so it is drawn after it (see DrawSkyIfPending).
        skyPending = frame.ClearWithSky && frame.HasSky;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var projection = frame.Projection;
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var viewMatrix = frame.View;
        Rlgl.MultMatrixf((float*)&viewMatrix);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // 0 culls OpenGL's front (counter-clockwise) faces: our back faces
        // Opaque surfaces overwrite what is behind them: blending them would only read the frame back.
        Rlgl.DisableColorBlend();
        frameLight = frame.HasLight ? Scale(frame.LightColor, frame.LightIntensity) : Vector3.Zero;
        frameLightDirection = frame.HasLight ? frame.LightDirection : -Vector3.UnitY;
        frameAmbient = Scale(frame.AmbientColor, frame.AmbientIntensity);
        frameFogColor = new Vector3(frame.Fog.Color.R, frame.Fog.Color.G, frame.Fog.Color.B);
        // The engine's perspective scales view x and y by its first two diagonal terms and nothing else.
        frameClipToView = new Vector2(1f / projection.M11, 1f / projection.M22);
    }

    public void DrawMesh(EngineMesh mesh, EngineMaterial engineMaterial, in Matrix4x4 world)
    {
        if (!inFrame || mesh.VertexCount == 0 || mesh.IndexCount == 0)
        {
            return;
        }

        if (engineMaterial.IsTransparent)
        {
            DrawSkyIfPending();
        }

        var gpu = Upload(mesh);
        var program = Program(engineMaterial.Texture != null, engineMaterial.Unlit, engineMaterial.DoubleSided);
        if (program.Frame != frameNumber)
        {
            var (fogStart, fogEnd) = FrameFog();
            program.SetFrame(frameNumber, frameLightDirection, frameLight, frameAmbient, view.CameraPosition, frameClipToView, frameFogColor, fogStart, fogEnd);
        }

        ref var material = ref program.Material;
        if (!ReferenceEquals(engineMaterial, lastMaterial) || engineMaterial.Color != lastColor || !ReferenceEquals(program, lastProgram))
        {
            // Runs of draws with one material (merged scenery, traffic of one kind) set it once.
            lastMaterial = engineMaterial;
            lastProgram = program;
            lastColor = engineMaterial.Color;
            var map = material.Maps;
            map[(int)MaterialMapIndex.Albedo].Color = RaylibColors.ToRaylib(engineMaterial.Color);
            map[(int)MaterialMapIndex.Albedo].Texture = engineMaterial.Texture == null ? white : textures.Get(engineMaterial.Texture);
            program.SetTexturePlacement(engineMaterial.TextureOffset, engineMaterial.TextureScale);
        }

        if (engineMaterial.IgnoreFog)
        {
            program.SetFog(NoFogStart, NoFogEnd);
        }

        if (engineMaterial.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        if (engineMaterial.IsTransparent)
        {
            Rlgl.EnableColorBlend();
            RL.BeginBlendMode(engineMaterial.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.DisableDepthMask();
        }

        // raylib's matrices are column-vector ones: the transpose of the engine's row-vector matrix.
        var transform = Matrix4x4.Transpose(world);
        for (var i = 0; i < gpu.Parts.Length; i++)
        {
            DrawPart(gpu.Parts[i], material, transform);
            DrawCalls++;
            Triangles += gpu.Parts[i].TriangleCount;
        }

        if (!submittedEarly && Triangles >= earlySubmitAt)
        {
            submittedEarly = true;
            NativeGl.Submit();
        }

        if (engineMaterial.IsTransparent)
        {
            Rlgl.EnableDepthMask();
            RL.EndBlendMode();
            Rlgl.DisableColorBlend();
        }

        if (engineMaterial.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }

        if (engineMaterial.IgnoreFog)
        {
            var (fogStart, fogEnd) = FrameFog();
            program.SetFog(fogStart, fogEnd);
        }
    }

    public void DrawParticles(ParticleEmitter emitter)
    {
        if (!inFrame)
        {
            return;
        }

        var particles = emitter.Particles;
        if (particles.Length == 0)
        {
            return;
        }

        DrawSkyIfPending();
        var additive = emitter.Material?.Additive ?? false;
        var tint = emitter.Material?.Color ?? EngineColor.White;
        lastMaterial = null;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        RL.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var right = view.CameraRight;
        var up = view.CameraUp;
        Rlgl.SetTexture(particle.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var half = p.Size * 0.5f;
            var r = right * half;
            var u = up * half;
            var c = p.Color;
            Rlgl.Color4f(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
            Rlgl.TexCoord2f(0, 0);
            Vertex(p.Position - r - u);
            Rlgl.TexCoord2f(1, 0);
            Vertex(p.Position + r - u);
            Rlgl.TexCoord2f(1, 1);
            Vertex(p.Position + r + u);
            Rlgl.TexCoord2f(0, 1);
            Vertex(p.Position - r + u);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        RL.EndBlendMode();
        Rlgl.DisableColorBlend();
        DrawCalls++;
        Triangles += particles.Length * 2;
    }

    public void EndFrame()
    {
        if (!inFrame)
        {
            return;
        }

        if (!view.HasCamera)
        {
            inFrame = false;
            return;
        }

        DrawSkyIfPending();
        inFrame = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend(); // the UI after us blends
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    public void Dispose()
    {
        foreach (var gpu in uploaded)
        {
            gpu.Release();
        }

        uploaded.Clear();
        RL.UnloadTexture(particle);
        foreach (var program in programs)
        {
            program?.Dispose();
        }

        RL.UnloadShader(sky);
    }

    /// <summary>A white dot that fades out to its rim: particles read as puffs and sparks, not squares.</summary>
    private static Texture2D SoftDot()
    {
        const int size = 32;
        var image = RL.GenImageColor(size, size, Raylib_cs.Color.Blank);
        var data = (byte*)image.Data;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = ((x + 0.5f) / size * 2f) - 1f;
                var dy = ((y + 0.5f) / size * 2f) - 1f;
                var falloff = Math.Clamp(1f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                var o = ((y * size) + x) * 4;
                data[o] = 255;
                data[o + 1] = 255;
                data[o + 2] = 255;
                data[o + 3] = (byte)(255f * falloff * falloff * (3f - (2f * falloff)));
            }
        }

        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private LitProgram Program(bool textured, bool unlit, bool doubleSided)
    {
        doubleSided &= !unlit; // without light, both sides of a face look the same
        var index = (textured ? 4 : 0) | (unlit ? 2 : 0) | (doubleSided ? 1 : 0);
        return programs[index] ??= new LitProgram(LitShader.Vertex(textured, unlit, doubleSided), LitShader.Fragment(textured));
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private static Vector3 Scale(EngineColor c, float intensity) => new(c.R * intensity, c.G * intensity, c.B * intensity);

    private (float Start, float End) FrameFog() => view.Fog.Enabled ? (view.Fog.Start, view.Fog.End) : (NoFogStart, NoFogEnd);

    /// <summary>
    /// Fills every pixel the opaque scenery left empty with the sky: the top colour down to the horizon
    /// line, the horizon colour to the ground colour below it. Drawn once, after the opaque draws and before
    /// anything transparent, at the far end of the depth range with the depth test on, so the pixels under
    /// scenery are never shaded twice.
    /// </summary>
    private void DrawSkyIfPending()
    {
        if (!skyPending)
        {
            return;
        }

        skyPending = false;
        DrawCalls++;
        Triangles += 4;
        var height = RL.GetRenderHeight();
        var horizon = 1f - (2f * Math.Clamp(HorizonY(view, height), 0f, height) / Math.Max(height, 1));
        Rlgl.DrawRenderBatchActive();
        // Clip-space corners: both matrices identity for the band (rlgl's push on the model-view matrix
        // would only move its vertices, not the view it draws with).
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        if (skyShaderBuilt)
        {
            Rlgl.SetShader(sky.Id, sky.Locs);
        }

        Rlgl.Begin(DrawMode.Quads);
        SkyBand(1f, horizon, view.SkyTop, view.SkyHorizon);
        SkyBand(horizon, -1f, view.SkyHorizon, view.SkyGround);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        if (skyShaderBuilt)
        {
            Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        }

        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        var viewMatrix = view.View;
        Rlgl.MultMatrixf((float*)&viewMatrix);
    }

    /// <summary>A full-width band of the screen from <paramref name="top"/> to <paramref name="bottom"/> (clip space), shaded top to bottom.</summary>
    private static void SkyBand(float top, float bottom, EngineColor from, EngineColor to)
    {
        // Just inside the far plane: the depth test (less or equal) keeps it behind everything drawn.
        const float Far = 0.999999f;
        if (top <= bottom)
        {
            return;
        }

        var a = RaylibColors.ToRaylib(from);
        var b = RaylibColors.ToRaylib(to);
        Rlgl.Color4ub(a.R, a.G, a.B, 255);
        Rlgl.Vertex3f(-1f, top, Far);
        Rlgl.Color4ub(b.R, b.G, b.B, 255);
        Rlgl.Vertex3f(-1f, bottom, Far);
        Rlgl.Vertex3f(1f, bottom, Far);
        Rlgl.Color4ub(a.R, a.G, a.B, 255);
        Rlgl.Vertex3f(1f, top, Far);
    }

    /// <summary>Where the horizon crosses the screen, in pixels from the top: a far point straight ahead at eye height, projected.</summary>
    private static float HorizonY(in RenderView frame, int height)
    {
        var flat = new Vector3(frame.CameraForward.X, 0f, frame.CameraForward.Z);
        if (flat.LengthSquared() > 1e-6f)
        {
            var far = frame.CameraPosition + (Vector3.Normalize(flat) * frame.FarClip * 0.9f);
            var clip = Vector4.Transform(new Vector4(far, 1f), frame.ViewProjection);
            if (clip.W > 1e-4f)
            {
                return (0.5f - (0.5f * clip.Y / clip.W)) * height;
            }
        }

        return height * 0.5f;
    }

    /// <summary>
    /// Draws one uploaded part as raylib's DrawMesh would, but through glDrawRangeElements: told the
    /// range of vertices a draw uses, and given an index buffer that reaches past the draw's last index
    /// (every part is uploaded with one unused triangle at its end), a software rasteriser shades the
    /// part's vertices in one straight run instead of looking each index up in a vertex cache.
    /// </summary>
    private static void DrawPart(RlMesh part, Raylib_cs.Material material, Matrix4x4 transform)
    {
        if (NativeGl.DrawRangeElements == null)
        {
            RL.DrawMesh(part, material, transform);
            return;
        }

        var shader = material.Shader;
        var locations = shader.Locs;
        Rlgl.EnableShader(shader.Id);
        var diffuse = material.Maps[(int)MaterialMapIndex.Albedo].Color;
        var colour = stackalloc float[4] { diffuse.R / 255f, diffuse.G / 255f, diffuse.B / 255f, diffuse.A / 255f };
        Rlgl.SetUniform(locations[(int)ShaderLocationIndex.ColorDiffuse], colour, (int)ShaderUniformDataType.Vec4, 1);
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        var model = Raymath.MatrixMultiply(transform, Rlgl.GetMatrixTransform());
        Rlgl.SetUniformMatrix(locations[(int)ShaderLocationIndex.MatrixModel], model);
        var normalAt = locations[(int)ShaderLocationIndex.MatrixNormal];
        if (normalAt != -1)
        {
            Rlgl.SetUniformMatrix(normalAt, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        }

        var texture = material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id;
        if (texture > 0)
        {
            var slot = 0;
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
            Rlgl.SetUniform(locations[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        }

        Rlgl.EnableVertexArray(part.VaoId);
        Rlgl.SetUniformMatrix(locations[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection));
        NativeGl.DrawRangeElements(GlTriangles, 0, (uint)(part.VertexCount - 1), part.TriangleCount * 3, GlUnsignedShort, null);
        if (texture > 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    private GpuMesh Upload(EngineMesh mesh)
    {
        // A mesh that outlived an earlier window carries that window's buffers, long gone with its GL
        // context: only this renderer's own uploads count, and the others are neither used nor released.
        if (mesh.BackendHandle is GpuMesh current && current.Owner == this && current.Version == mesh.Version)
        {
            return current;
        }

        if (mesh.BackendHandle is GpuMesh stale && stale.Owner == this)
        {
            stale.Release();
            uploaded.Remove(stale);
        }

        var gpu = new GpuMesh(this, mesh.Version, Split(mesh));
        mesh.BackendHandle = gpu;
        uploaded.Add(gpu);
        return gpu;
    }

    private static RlMesh[] Split(EngineMesh mesh)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var uvs = mesh.Uvs;
        var indices = mesh.Indices;
        if (mesh.VertexCount <= MaxVerticesPerPart)
        {
            return new[] { Build(positions, normals, colors, uvs, indices, null) };
        }

        // raylib draws with 16-bit indices: cut big merged meshes into parts by triangles.
        var parts = new List<RlMesh>();
        var remap = new Dictionary<int, int>();
        var order = new List<int>();
        var partIndices = new List<int>();
        for (var t = 0; t < indices.Length; t += 3)
        {
            if (remap.Count + 3 > MaxVerticesPerPart)
            {
                parts.Add(Build(positions, normals, colors, uvs, CollectionsMarshal.AsSpan(partIndices), order));
                remap.Clear();
                order.Clear();
                partIndices.Clear();
            }

            for (var k = 0; k < 3; k++)
            {
                var source = indices[t + k];
                if (!remap.TryGetValue(source, out var local))
                {
                    local = order.Count;
                    remap[source] = local;
                    order.Add(source);
                }

                partIndices.Add(local);
            }
        }

        if (partIndices.Count > 0)
        {
            parts.Add(Build(positions, normals, colors, uvs, CollectionsMarshal.AsSpan(partIndices), order));
        }

        return parts.ToArray();
    }

    private static RlMesh Build(Span<Vector3> positions, Span<Vector3> normals, Span<EngineColor> colors, Span<Vector2> uvs, Span<int> indices, List<int>? order)
    {
        var count = order?.Count ?? positions.Length;
        var m = new RlMesh
        {
            VertexCount = count,
            // One unused triangle past the end, see DrawPart.
            TriangleCount = (indices.Length / 3) + 1,
            Vertices = (float*)RL.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)RL.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)RL.MemAlloc((uint)(count * 2 * sizeof(float))),
            Colors = (byte*)RL.MemAlloc((uint)(count * 4)),
            Indices = (ushort*)RL.MemAlloc((uint)((indices.Length + 3) * sizeof(ushort))),
        };
        for (var i = 0; i < count; i++)
        {
            var s = order == null ? i : order[i];
            var p = positions[s];
            var n = s < normals.Length ? normals[s] : Vector3.UnitY;
            var c = s < colors.Length ? colors[s] : EngineColor.White;
            var uv = s < uvs.Length ? uvs[s] : Vector2.Zero;
            m.Vertices[(i * 3) + 0] = p.X;
            m.Vertices[(i * 3) + 1] = p.Y;
            m.Vertices[(i * 3) + 2] = p.Z;
            m.Normals[(i * 3) + 0] = n.X;
            m.Normals[(i * 3) + 1] = n.Y;
            m.Normals[(i * 3) + 2] = n.Z;
            // The engine's UV origin is the bottom left; OpenGL samples the first row uploaded at v = 0.
            m.TexCoords[(i * 2) + 0] = uv.X;
            m.TexCoords[(i * 2) + 1] = 1f - uv.Y;
            var rc = RaylibColors.ToRaylib(c);
            m.Colors[(i * 4) + 0] = rc.R;
            m.Colors[(i * 4) + 1] = rc.G;
            m.Colors[(i * 4) + 2] = rc.B;
            m.Colors[(i * 4) + 3] = rc.A;
        }

        for (var i = 0; i < indices.Length; i++)
        {
            m.Indices[i] = (ushort)indices[i];
        }

        m.Indices[indices.Length] = 0;
        m.Indices[indices.Length + 1] = 0;
        m.Indices[indices.Length + 2] = 0;
        RL.UploadMesh(&m, false);
        m.TriangleCount--;
        return m;
    }

    private sealed class GpuMesh
    {
        public GpuMesh(RaylibRenderer owner, int version, RlMesh[] parts)
        {
            Owner = owner;
            Version = version;
            Parts = parts;
        }

        public RaylibRenderer Owner { get; }

        public int Version { get; }

        public RlMesh[] Parts { get; }

        public void Release()
        {
            for (var i = 0; i < Parts.Length; i++)
            {
                RL.UnloadMesh(Parts[i]);
            }
        }
    }
}
