/*
 * Wraps one lit shader for drawing through raylib. The constructor compiles it and looks up its
 * uniforms once, then puts the shader into a material that callers pass to raylib's draw calls.
 * SetFrame uploads what is shared by a whole frame, while SetFog and SetTexturePlacement change
 * single groups of values between draws. Uniforms keep their values in the GL program until they
 * are set again, so each setter affects the draws that follow it.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Laneweaver.Engine.Raylib;

/// <summary>One compiled lit shader with its uniform locations and the raylib material that draws with it.</summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly Shader shader;
    private readonly int locLightDirection;
    private readonly int locLightColor;
    private readonly int locAmbient;
    private readonly int locViewPosition;
    private readonly int locFogColor;
    private readonly int locFogStart;
    private readonly int locFogEnd;
    private readonly int locUvOffset;
    private readonly int locUvScale;
    private readonly int locClipToView;
    private Raylib_cs.Material material;

    public LitProgram(string vertex, string fragment)
    {
        shader = RL.LoadShaderFromMemory(vertex, fragment);
        // raylib hands back its default shader when compiling fails, so both ids count as failure;
        // going on would draw without light or fog.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The lit shader did not compile (OpenGL 3.3 is needed).");
        }

        // raylib's mesh drawing uploads the model and normal matrices to the locations in this
        // table.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = RL.GetShaderLocation(shader, "matNormal");
        // A uniform that a shader variant does not use gets location -1, and OpenGL ignores writes
        // to it. That lets the same setters serve unlit and untextured variants.
        locLightDirection = RL.GetShaderLocation(shader, "lightDirection");
        locLightColor = RL.GetShaderLocation(shader, "lightColor");
        locAmbient = RL.GetShaderLocation(shader, "ambientColor");
        locViewPosition = RL.GetShaderLocation(shader, "viewPosition");
        locFogColor = RL.GetShaderLocation(shader, "fogColor");
        locFogStart = RL.GetShaderLocation(shader, "fogStart");
        locFogEnd = RL.GetShaderLocation(shader, "fogEnd");
        locUvOffset = RL.GetShaderLocation(shader, "uvOffset");
        locUvScale = RL.GetShaderLocation(shader, "uvScale");
        locClipToView = RL.GetShaderLocation(shader, "clipToView");
        material = RL.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>
    /// Returned by reference, so callers change this material in place rather than a copy of the
    /// struct.
    /// </summary>
    public ref Raylib_cs.Material Material => ref material;

    /// <summary>The frame whose light, eye and fog the shader was last given (see <see cref="SetFrame"/>).</summary>
    public int Frame { get; private set; } = -1;

    /// <summary>
    /// The frame's light, ambient light, eye and fog. <paramref name="clipToView"/> undoes the projection's
    /// scale of x and y, so that the shader finds a vertex's offset from the eye in clip space.
    /// </summary>
    public void SetFrame(int frame, Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector2 clipToView, Vector3 fogColor, float fogStart, float fogEnd)
    {
        // Starts at -1 and changes only here, so a caller can compare it with the current frame
        // number and skip a repeated upload.
        Frame = frame;
        // With a projection that scales x by 2, clipToView.X is 0.5.
        RL.SetShaderValue(shader, locClipToView, &clipToView, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(shader, locLightDirection, &lightDirection, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, locLightColor, &lightColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, locAmbient, &ambient, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, locViewPosition, &viewPosition, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, locFogColor, &fogColor, ShaderUniformDataType.Vec3);
        // Replaces any range set earlier through SetFog, so a special range must be set after this
        // call.
        SetFog(fogStart, fogEnd);
    }

    /// <summary>
    /// The shader fades linearly between the two distances: with start 50 and end 150, a vertex 100
    /// away is half fog colour, and one beyond 150 is all fog.
    /// </summary>
    public void SetFog(float start, float end)
    {
        RL.SetShaderValue(shader, locFogStart, &start, ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, locFogEnd, &end, ShaderUniformDataType.Float);
    }

    /// <summary>Where a material's texture sits.</summary>
    public void SetTexturePlacement(Vector2 offset, Vector2 scale)
    {
        // The shader computes uv * scale + offset: 0.5 with scale 2 and offset 0.25 samples at
        // 1.25.
        RL.SetShaderValue(shader, locUvOffset, &offset, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(shader, locUvScale, &scale, ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// The material holds this same shader, so it must not be drawn with afterwards.
    /// </summary>
    public void Dispose() => RL.UnloadShader(shader);
}
