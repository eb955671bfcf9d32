namespace Laneweaver.Engine.Raylib;

/// <summary>
/// The shaders of the 3D pass: a directional light, ambient light, vertex colours and linear distance
/// fog, with an optional texture (offset and tiling). Low-poly meshes carry face normals, so light and fog
/// are worked out per vertex: on a software rasteriser the pixels are most of a frame's cost, and an
/// untextured pixel only writes the colour it is handed.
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
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        uniform float unlit;
        uniform float doubleSided;

        out vec4 fragColor;
        #ifdef TEXTURED
        out vec4 fragLight;
        out vec2 fragTexCoord;
        #endif

        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // The eye behind a double-sided face's plane sees its back, which is lit from the other side.
            if (doubleSided > 0.5 && dot(n, viewPosition - position) < 0.0) n = -n;
            vec3 light = mix(ambientColor + lightColor * max(dot(n, -lightDirection), 0.0), vec3(1.0), unlit);
            float fog = clamp((fogEnd - length(position - viewPosition)) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
            vec4 albedo = vertexColor * colDiffuse;
        #ifdef TEXTURED
            fragColor = albedo;
            fragLight = vec4(light, fog);
            fragTexCoord = vertexTexCoord * uvScale + uvOffset;
        #else
            fragColor = vec4(mix(fogColor, albedo.rgb * light, fog), albedo.a);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentBody = """
        in vec4 fragColor;
        #ifdef TEXTURED
        in vec4 fragLight;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        #endif

        out vec4 finalColor;

        void main()
        {
        #ifdef TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * fragColor;
            finalColor = vec4(mix(fogColor, albedo.rgb * fragLight.rgb, fragLight.a), albedo.a);
        #else
            finalColor = fragColor;
        #endif
        }
        """;

    public const string Vertex = "#version 330\n" + VertexBody;

    public const string Fragment = "#version 330\n" + FragmentBody;

    public const string TexturedVertex = "#version 330\n#define TEXTURED\n" + VertexBody;

    public const string TexturedFragment = "#version 330\n#define TEXTURED\n" + FragmentBody;

    /// <summary>
    /// The sky's gradient: the colour each corner is given, blended across the screen, and no texture
    /// read (raylib's own shader would sample its white texture at every sky pixel).
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;

        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;

        void main()
        {
            finalColor = fragColor;
        }
        """;
}
