namespace Zelvoro.Desktop.Rendering;

/// <summary>
/// The small shader every mesh is drawn with: per-vertex colour times the material colour (and
/// its texture), lit by an ambient term and up to two directional lights, with a soft distance
/// fog, all worked out per vertex. Up to four spot or point lights are added per pixel, in the
/// <see cref="LitVariant.LocalLights"/> variant only: the window uses it just for what such a
/// light reaches, because a software renderer spends most of a frame in per-pixel work.
/// Directional light and fog are per vertex in every variant, so a mesh looks the same whichever
/// one draws it. The <see cref="LitVariant.Unlit"/> variant draws unlit materials and outline
/// shells: <c>outlineWidth</c> above zero pushes vertices out along their normals.
/// </summary>
internal static class LitShader
{
    public const int MaxDirectional = 2;
    public const int MaxLocal = 4;

    // Per variant the vertex stage hands on as little as it can, since a software renderer
    // interpolates every value it hands on for every pixel:
    //   plain:        fragColor, the finished colour (material x vertex colour, lit, fogged);
    //   textured:     fragColor, the lit colour faded by the fog, and fragFogTint, the fog's
    //                 share, so the pixel is texture x fragColor + fragFogTint;
    //   local lights: the material x vertex colour, the directional light and the fog, and the
    //                 position and normal for the spot and point lights added per pixel.
    public static string Vertex(LitVariant variant) => Header(variant) + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform float outlineWidth;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform int dirCount;
        uniform vec3 dirDirection[2];
        uniform vec3 dirColor[2];
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        out vec4 fragColor;
        // Every variant puts a vertex on exactly the same spot, so that a second draw of a mesh
        // with another variant lies exactly on the first and passes the depth test.
        invariant gl_Position;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        #ifdef LOCAL_LIGHTS
        out vec3 fragLight;
        out float fragFog;
        out vec3 fragPosition;
        out vec3 fragNormal;
        #elif defined(TEXTURED)
        out vec3 fragFogTint;
        #endif
        void main()
        {
            vec3 pos = vertexPosition + vertexNormal * outlineWidth;
            vec3 world = vec3(matModel * vec4(pos, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec4 base = colDiffuse * vertexColor;
            #ifdef UNLIT
            vec3 light = vec3(1.0);
            float fog = 0.0;
            #else
            vec3 light = ambient;
            for (int i = 0; i < dirCount; i++)
                light += dirColor[i] * (0.15 + 0.85 * max(dot(n, -dirDirection[i]), 0.0));
            // At full fog the colour is 60% fog colour.
            float fog = clamp((length(viewPos - world) - fogStart) / max(fogEnd - fogStart, 0.001), 0.0, 1.0) * 0.6;
            #endif
            #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
            #endif
            #ifdef LOCAL_LIGHTS
            fragColor = base;
            fragLight = light;
            fragFog = fog;
            fragPosition = world;
            fragNormal = n;
            #elif defined(TEXTURED)
            fragColor = vec4(base.rgb * light * (1.0 - fog), base.a);
            fragFogTint = fogColor * fog;
            #else
            fragColor = vec4(mix(base.rgb * light, fogColor, fog), base.a);
            #endif
            gl_Position = mvp * vec4(pos, 1.0);
        }
        """;

    public static string Fragment(LitVariant variant) => Header(variant) + """
        in vec4 fragColor;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifdef LOCAL_LIGHTS
        in vec3 fragLight;
        in float fragFog;
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform int localCount;
        uniform vec3 localPosition[4];
        uniform vec3 localDirection[4];
        uniform vec3 localColor[4];
        uniform float localRange[4];
        uniform float localCosOuter[4];
        uniform float localCosInner[4];
        uniform vec3 fogColor;
        #elif defined(TEXTURED)
        in vec3 fragFogTint;
        #endif
        out vec4 finalColor;
        void main()
        {
            #ifdef LOCAL_LIGHTS
            vec4 base = fragColor;
            #ifdef TEXTURED
            base *= texture(texture0, fragTexCoord);
            #endif
            vec3 light = fragLight;
            vec3 n = normalize(fragNormal);
            for (int i = 0; i < localCount; i++)
            {
                vec3 toLight = localPosition[i] - fragPosition;
                float dist = length(toLight);
                vec3 l = toLight / max(dist, 0.0001);
                float fall = clamp(1.0 - dist / localRange[i], 0.0, 1.0);
                float cone = 1.0;
                if (localCosOuter[i] > -1.5)
                    cone = smoothstep(localCosOuter[i], localCosInner[i], dot(-l, localDirection[i]));
                light += localColor[i] * max(dot(n, l), 0.0) * fall * fall * cone;
            }
            finalColor = vec4(mix(base.rgb * light, fogColor, fragFog), base.a);
            #elif defined(TEXTURED)
            vec4 t = texture(texture0, fragTexCoord);
            finalColor = vec4(t.rgb * fragColor.rgb + fragFogTint, t.a * fragColor.a);
            #else
            finalColor = fragColor;
            #endif
        }
        """;

    private static string Header(LitVariant variant)
    {
        string header = "#version 330\n";
        if ((variant & LitVariant.Textured) != 0)
            header += "#define TEXTURED\n";
        if ((variant & LitVariant.LocalLights) != 0)
            header += "#define LOCAL_LIGHTS\n";
        if ((variant & LitVariant.Unlit) != 0)
            header += "#define UNLIT\n";
        return header;
    }
}
