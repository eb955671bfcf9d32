namespace Laneweaver.Engine.Raylib;

/// <summary>
/// The shaders of the 3D pass: a directional light, ambient light, vertex colours and linear distance
/// fog, with an optional texture (offset and tiling). Low-poly meshes carry face normals, so the light
/// and the fog are worked out per vertex and only blended per pixel: on a software rasteriser the pixels
/// are most of a frame's cost. Untextured materials use a program that samples no texture at all.
/// </summary>
internal static class LitShader
{
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec2 uvOffset;
        uniform vec2 uvScale;
        uniform vec3 lightDirection;
        uniform vec3 viewPosition;
        uniform float fogStart;
        uniform float fogEnd;

        out vec4 fragColor;
        out float fragDiffuse;
        out float fragFog;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif

        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // Signed: the back of a double-sided face is lit by the opposite sign (see the fragment).
            fragDiffuse = dot(n, -lightDirection);
            fragColor = vertexColor * colDiffuse;
            fragFog = clamp((fogEnd - length(position - viewPosition)) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * uvScale + uvOffset;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentBody = """
        in vec4 fragColor;
        in float fragDiffuse;
        in float fragFog;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif

        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform float unlit;

        out vec4 finalColor;

        void main()
        {
        #ifdef TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * fragColor;
        #else
            vec4 albedo = fragColor;
        #endif
            // Our front faces are clockwise, which OpenGL calls back faces: a "front-facing"
            // fragment is the back of a double-sided face, lit from its other side.
            float diffuse = max(gl_FrontFacing ? -fragDiffuse : fragDiffuse, 0.0);
            vec3 lit = albedo.rgb * (ambientColor + lightColor * diffuse);
            vec3 color = mix(lit, albedo.rgb, unlit);
            finalColor = vec4(mix(fogColor, color, fragFog), albedo.a);
        }
        """;

    public const string Vertex = "#version 330\n" + VertexBody;

    public const string Fragment = "#version 330\n" + FragmentBody;

    public const string TexturedVertex = "#version 330\n#define TEXTURED\n" + VertexBody;

    public const string TexturedFragment = "#version 330\n#define TEXTURED\n" + FragmentBody;
}
