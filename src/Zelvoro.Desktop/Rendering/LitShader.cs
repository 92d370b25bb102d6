namespace Zelvoro.Desktop.Rendering;

/// <summary>
/// The one small shader every mesh is drawn with: per-vertex colour times the material colour,
/// lit by an ambient term, up to two directional lights and up to four spot or point lights,
/// with a soft distance fog. <c>outlineWidth</c> above zero pushes vertices out along their
/// normals and paints them in the material colour, for the outline shell of character bodies.
/// </summary>
internal static class LitShader
{
    public const int MaxDirectional = 2;
    public const int MaxLocal = 4;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float outlineWidth;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        void main()
        {
            vec3 pos = vertexPosition + vertexNormal * outlineWidth;
            fragPosition = vec3(matModel * vec4(pos, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(pos, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform int unlit;
        uniform float outlineWidth;
        uniform int dirCount;
        uniform vec3 dirDirection[2];
        uniform vec3 dirColor[2];
        uniform int localCount;
        uniform vec3 localPosition[4];
        uniform vec3 localDirection[4];
        uniform vec3 localColor[4];
        uniform float localRange[4];
        uniform float localCosOuter[4];
        uniform float localCosInner[4];
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (outlineWidth > 0.0 || unlit == 1) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            vec3 light = ambient;
            for (int i = 0; i < dirCount; i++)
            {
                float d = max(dot(n, -dirDirection[i]), 0.0);
                light += dirColor[i] * (0.15 + 0.85 * d);
            }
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
            vec3 lit = base.rgb * light;
            float dist = length(viewPos - fragPosition);
            float fog = clamp((dist - fogStart) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog * 0.6), base.a);
        }
        """;
}
