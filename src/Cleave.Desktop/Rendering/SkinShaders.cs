namespace Cleave.Desktop.Rendering;

/// <summary>The vertex stage that poses a bind mesh by its bone matrices; it feeds the lit surface's fragment stage.</summary>
internal static class SkinShaders
{
    /// <summary>Bones a skinned mesh may have to be posed on the GPU; more are posed on the CPU.</summary>
    public const int MaxBones = 63;

    public const string BonesUniform = "skinBones";
    public const string JointsAttribute = "skinJoints";
    public const string WeightsAttribute = "skinWeights";

    // Slot 0 of the bones is the identity: a vertex without weights rests on it at weight 1. Weights arrive
    // normalised, so the blend is four fetches and no branch.
    public const string SkinVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 skinJoints;
        in vec4 skinWeights;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec2 texOffset;
        uniform mat4 skinBones[64];
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            ivec4 j = ivec4(skinJoints + 0.5);
            mat4 skin = skinBones[j.x] * skinWeights.x + skinBones[j.y] * skinWeights.y
                + skinBones[j.z] * skinWeights.z + skinBones[j.w] * skinWeights.w;
            vec4 posed = skin * vec4(vertexPosition, 1.0);
            vec3 normal = vec3(skin * vec4(vertexNormal, 0.0));
            fragNormal = normalize(vec3(matNormal * vec4(normal, 0.0)));
            fragTexCoord = vertexTexCoord + texOffset;
            gl_Position = mvp * vec4(posed.xyz, 1.0);
        }
        """;
}
