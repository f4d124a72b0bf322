namespace Cleave.Desktop.Rendering;

/// <summary>
/// The GLSL of the surfaces: a key light with an optional shadow map, a fill, a rim, a sky-and-ground ambient and
/// fog by distance and height; characters take a banded (toon) ramp and an ink outline drawn as a pushed-out hull.
/// </summary>
internal static class Shaders
{
    public const string LitVertex = """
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
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec3 fragWorld;
        void main()
        {
            vec3 p = vertexPosition + vertexNormal * outline;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord * texScale + texOffset;
            fragWorld = vec3(matModel * vec4(p, 1.0));
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 ground;
        uniform vec3 fillDir;
        uniform vec3 fillColor;
        uniform vec3 rimColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        uniform float fogHeight;
        uniform mat4 lightVP;
        uniform float shadowTaps;
        uniform float shadowTexel;
        uniform float unlit;
        uniform float toon;
        uniform vec4 outlineColor;
        out vec4 finalColor;

        float lit(vec3 world)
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
            float dist = length(fragWorld - viewPos);
            float fog = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            fog = max(fog, clamp((fogParams.z - fragWorld.y) / max(fogParams.w, 0.001), 0.0, 1.0) * fogHeight);
            if (outlineColor.a > 0.0)
            {
                finalColor = vec4(mix(outlineColor.rgb, fogColor, fog), 1.0);
                return;
            }
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            float ndl = dot(n, -lightDir);
            float diffuse = toon > 0.5
                ? smoothstep(0.0, 0.06, ndl) * 0.55 + smoothstep(0.45, 0.52, ndl) * 0.45
                : max(ndl, 0.0) * 0.8 + (ndl * 0.5 + 0.5) * 0.2;
            if (shadowTaps > 0.5 && ndl > 0.0) diffuse *= mix(0.25, 1.0, lit(fragWorld + n * 0.04));
            vec3 amb = mix(ground, ambient, n.y * 0.5 + 0.5);
            vec3 fill = fillColor * max(dot(n, -fillDir), 0.0);
            vec3 v = normalize(viewPos - fragWorld);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * (toon > 0.5 ? 1.1 : 0.3) * smoothstep(-0.2, 0.4, -dot(n, lightDir) + 0.3);
            vec3 color = base.rgb * (amb + lightColor * diffuse + fill) + rimColor * rim;
            color = mix(color, base.rgb, unlit);
            finalColor = vec4(mix(color, fogColor, fog), base.a);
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
