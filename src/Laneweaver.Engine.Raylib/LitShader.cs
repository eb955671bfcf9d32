namespace Laneweaver.Engine.Raylib;

/// <summary>
/// The shaders of the 3D pass: a directional light, ambient light, vertex colours and linear distance
/// fog, with an optional texture (offset and tiling). Low-poly meshes carry face normals, so light and fog
/// are worked out per vertex: on a software rasteriser the pixels are most of a frame's cost, and an
/// untextured pixel only writes the colour it is handed. Unlit and double-sided surfaces get shaders of
/// their own (see <see cref="Vertex"/>).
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
        uniform vec2 clipToView;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;

        out vec4 fragColor;
        #ifdef TEXTURED
        out vec4 fragLight;
        out vec2 fragTexCoord;
        #endif

        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            // The projection only scales x and y and carries the view depth in w, so the eye's offset to
            // the vertex comes back from clip space without a second matrix: fog by distance from the eye.
            vec3 eye = vec3(gl_Position.xy * clipToView, gl_Position.w);
            float fog = clamp((fogEnd - length(eye)) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
        #ifdef UNLIT
            vec3 light = vec3(1.0);
        #else
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #ifdef DOUBLE_SIDED
            // The eye behind a double-sided face's plane sees its back, which is lit from the other side.
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            if (dot(n, viewPosition - position) < 0.0) n = -n;
        #endif
            vec3 light = ambientColor + lightColor * max(dot(n, -lightDirection), 0.0);
        #endif
            vec4 albedo = vertexColor * colDiffuse;
        #ifdef TEXTURED
            fragColor = albedo;
            fragLight = vec4(light, fog);
            fragTexCoord = vertexTexCoord * uvScale + uvOffset;
        #else
            fragColor = vec4(mix(fogColor, albedo.rgb * light, fog), albedo.a);
        #endif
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

    /// <summary>
    /// The vertex shader for one kind of surface: each kind leaves out what it does not need, because on a
    /// software rasteriser every vertex pays for every instruction, used or not.
    /// </summary>
    public static string Vertex(bool textured, bool unlit, bool doubleSided) =>
        "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (unlit ? "#define UNLIT\n" : "")
        + (doubleSided && !unlit ? "#define DOUBLE_SIDED\n" : "") + VertexBody;

    public static string Fragment(bool textured) => "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + FragmentBody;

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
