using System.Numerics;

namespace Cleave.Desktop.Rendering;

/// <summary>The vertex stage that poses a bind mesh by its bone matrices; it feeds the lit surface's fragment stage (or the shadow pass's).</summary>
internal static class SkinShaders
{
    /// <summary>Bones a skinned mesh may have to be posed on the GPU; more are posed on the CPU.</summary>
    public const int MaxBones = 63;

    public const string BonesUniform = "skinBones";
    public const string JointsAttribute = "skinJoints";
    public const string WeightsAttribute = "skinWeights";

    /// <summary>Rows of one bone's affine transform in <see cref="BonesUniform"/>: its fourth row is always (0, 0, 0, 1).</summary>
    public const int RowsPerBone = 3;

    // Slot 0 of the bones is the identity: a vertex without weights rests on it at weight 1. Weights arrive
    // normalised, so the blend is a fetch per row and bone and no branch. Three rows a bone instead of a whole
    // matrix: a quarter fewer fetches per vertex and 64 bones fit the uniform room every GL 3.3 driver has.
    public static readonly string SkinVertex = Vertex(perVertex: false);

    /// <summary>
    /// The skin stage of the low set, which lights the vertices; a character drawn in one call carries each part's
    /// colour on its vertices (white where a mesh has none).
    /// </summary>
    public static readonly string LowSkinVertex = Vertex(perVertex: true);

    private static string Vertex(bool perVertex) => $$"""
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        {{(perVertex ? "in vec4 vertexColor;" : "")}}
        // At places of their own, the same in every skin stage, so one upload serves them all whatever else a stage reads.
        layout(location = 8) in vec4 skinJoints;
        layout(location = 9) in vec4 skinWeights;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 texOffset;
        uniform vec2 texScale;
        uniform float outline;
        uniform vec4 skinBones[{{(MaxBones + 1) * RowsPerBone}}];
        {{Shaders.VertexOutputs(perVertex)}}
        void main()
        {
            ivec4 j = ivec4(skinJoints + 0.5) * {{RowsPerBone}};
            vec4 w = skinWeights;
            vec4 r0 = skinBones[j.x] * w.x + skinBones[j.y] * w.y + skinBones[j.z] * w.z + skinBones[j.w] * w.w;
            vec4 r1 = skinBones[j.x + 1] * w.x + skinBones[j.y + 1] * w.y + skinBones[j.z + 1] * w.z + skinBones[j.w + 1] * w.w;
            vec4 r2 = skinBones[j.x + 2] * w.x + skinBones[j.y + 2] * w.y + skinBones[j.z + 2] * w.z + skinBones[j.w + 2] * w.w;
            vec4 p = vec4(vertexPosition, 1.0);
            vec3 posed = vec3(dot(r0, p), dot(r1, p), dot(r2, p));
            vec3 normal = vec3(dot(r0.xyz, vertexNormal), dot(r1.xyz, vertexNormal), dot(r2.xyz, vertexNormal));
            posed += normalize(normal) * outline;
            vec3 n = normalize(vec3(matNormal * vec4(normal, 0.0)));
            vec3 world = vec3(matModel * vec4(posed, 1.0));
            fragTexCoord = vertexTexCoord * texScale + texOffset;
            {{Shaders.VertexTail(perVertex)}}
            {{(perVertex ? "fragMul *= vertexColor.rgb;" : "")}}
            gl_Position = mvp * vec4(posed, 1.0);
        }
        """;

    /// <summary>
    /// Writes a bone's transform (the engine's row-vector form) as the three rows the shader dots a point with.
    /// </summary>
    public static void WriteRows(in Matrix4x4 m, Span<Vector4> rows)
    {
        rows[0] = new Vector4(m.M11, m.M21, m.M31, m.M41);
        rows[1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
        rows[2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
    }
}
