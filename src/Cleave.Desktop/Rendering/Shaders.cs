namespace Cleave.Desktop.Rendering;

/// <summary>
/// The GLSL of the surfaces: a key light with an optional shadow map, a fill, a rim, a sky-and-ground ambient and
/// fog by distance and height; characters take a banded (toon) ramp and an ink outline drawn as a pushed-out hull.
/// The full set lights every pixel; the low set lights the corners and blends across, for software renderers.
/// </summary>
internal static class Shaders
{
    /// <summary>The scene's light and fog, and the surface's switches, as the lighting functions read them.</summary>
    private const string Lighting = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 ground;
        uniform vec3 fillDir;
        uniform vec3 fillColor;
        uniform vec3 rimColor;
        uniform vec3 viewPos;
        uniform vec4 fogParams;
        uniform float fogHeight;
        uniform float toon;

        float fogOf(vec3 world)
        {
            float dist = length(world - viewPos);
            float fog = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            return max(fog, clamp((fogParams.z - world.y) / max(fogParams.w, 0.001), 0.0, 1.0) * fogHeight);
        }

        float keyOf(vec3 n)
        {
            float ndl = dot(n, -lightDir);
            return toon > 0.5
                ? smoothstep(0.0, 0.06, ndl) * 0.55 + smoothstep(0.45, 0.52, ndl) * 0.45
                : max(ndl, 0.0) * 0.8 + (ndl * 0.5 + 0.5) * 0.2;
        }

        vec3 lightOf(vec3 n, float key)
        {
            vec3 amb = mix(ground, ambient, n.y * 0.5 + 0.5);
            return amb + lightColor * key + fillColor * max(dot(n, -fillDir), 0.0);
        }

        vec3 rimOf(vec3 n, vec3 world)
        {
            vec3 v = normalize(viewPos - world);
            return rimColor * pow(1.0 - max(dot(n, v), 0.0), 3.0) * (toon > 0.5 ? 1.1 : 0.3) * smoothstep(-0.2, 0.4, -dot(n, lightDir) + 0.3);
        }
        """;

    /// <summary>
    /// What a vertex stage hands on: the normal and place for lighting per pixel, or the light itself as what the
    /// surface's colour is multiplied by and what is added to it (fog and the unlit share folded in), so a pixel
    /// costs a software renderer one multiply-add.
    /// </summary>
    public static string VertexOutputs(bool perVertex) => perVertex
        ? "out vec2 fragTexCoord;\nout vec3 fragMul;\nout vec3 fragAdd;\nuniform vec3 fogColor;\nuniform float unlit;\nuniform vec4 outlineColor;\n" + Lighting
        : "out vec2 fragTexCoord;\nout vec3 fragNormal;\nout vec3 fragWorld;\n";

    /// <summary>The end of a vertex stage's main, given the world normal n and place world.</summary>
    public static string VertexTail(bool perVertex) => perVertex
        ? """
            float fog = fogOf(world);
            fragMul = (1.0 - fog) * mix(lightOf(n, keyOf(n)), vec3(1.0), unlit);
            fragAdd = outlineColor.a > 0.0 ? mix(outlineColor.rgb, fogColor, fog) : (1.0 - fog) * (1.0 - unlit) * rimOf(n, world) + fog * fogColor;
            """
        : "fragNormal = n; fragWorld = world;";

    public static string MeshVertex(bool perVertex) => $$"""
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 texOffset;
        uniform vec2 texScale;
        uniform float outline;
        {{VertexOutputs(perVertex)}}
        void main()
        {
            vec3 p = vertexPosition + vertexNormal * outline;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 world = vec3(matModel * vec4(p, 1.0));
            fragTexCoord = vertexTexCoord * texScale + texOffset;
            {{VertexTail(perVertex)}}
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    public static readonly string LitVertex = MeshVertex(perVertex: false);

    public static readonly string LowVertex = MeshVertex(perVertex: true);

    public const string LitFragment = "#version 330\n" + Lighting + """
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform mat4 lightVP;
        uniform float shadowTaps;
        uniform float shadowTexel;
        uniform float unlit;
        uniform vec4 outlineColor;
        out vec4 finalColor;

        float shadowOf(vec3 world)
        {
            vec4 ls = lightVP * vec4(world, 1.0);
            vec3 uv = ls.xyz / ls.w * 0.5 + 0.5;
            if (uv.x < 0.0 || uv.x > 1.0 || uv.y < 0.0 || uv.y > 1.0 || uv.z > 1.0) return 1.0;
            float bias = 0.0025;
            if (shadowTaps < 2.0) return uv.z - bias > texture(texture1, uv.xy).r ? 0.0 : 1.0;
            float sum = 0.0;
            sum += uv.z - bias > texture(texture1, uv.xy + vec2(-0.5, -0.5) * shadowTexel).r ? 0.0 : 1.0;
            sum += uv.z - bias > texture(texture1, uv.xy + vec2(0.5, -0.5) * shadowTexel).r ? 0.0 : 1.0;
            sum += uv.z - bias > texture(texture1, uv.xy + vec2(-0.5, 0.5) * shadowTexel).r ? 0.0 : 1.0;
            sum += uv.z - bias > texture(texture1, uv.xy + vec2(0.5, 0.5) * shadowTexel).r ? 0.0 : 1.0;
            return sum * 0.25;
        }

        void main()
        {
            float fog = fogOf(fragWorld);
            if (outlineColor.a > 0.0)
            {
                finalColor = vec4(mix(outlineColor.rgb, fogColor, fog), 1.0);
                return;
            }
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            float key = keyOf(n);
            if (shadowTaps > 0.5 && dot(n, -lightDir) > 0.0) key *= mix(0.25, 1.0, shadowOf(fragWorld + n * 0.04));
            vec3 color = base.rgb * lightOf(n, key) + rimOf(n, fragWorld);
            color = mix(color, base.rgb, unlit);
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        }
        """;

    /// <summary>The low set's pixel stage: the texture under the light the corners worked out.</summary>
    public const string LowFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragMul;
        in vec3 fragAdd;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 outlineColor;
        out vec4 finalColor;
        void main()
        {
            if (outlineColor.a > 0.0)
            {
                finalColor = vec4(fragAdd, 1.0);
                return;
            }
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            finalColor = vec4(base.rgb * fragMul + fragAdd, base.a);
        }
        """;

    /// <summary>The shadow pass writes depth only.</summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;
}
