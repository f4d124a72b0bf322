namespace Cleave.Desktop.Rendering;

/// <summary>The vertex stage that poses a bind mesh by its bone matrices; it feeds the lit surface's fragment stage.</summary>
internal static class SkinShaders
{
    /// <summary>Bones a skinned mesh may have to be posed on the GPU; more are posed on the CPU.</summary>
    public const int MaxBones = 64;

    public const string BonesUniform = "skinBones";
    public const string BoneCountUniform = "skinBoneCount";
    public const string JointsAttribute = "skinJoints";
    public const string WeightsAttribute = "skinWeights";

    // Weights of joints past the bones in use are left out and the rest renormalised, as the CPU pose does.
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
        uniform int skinBoneCount;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            mat4 skin = mat4(0.0);
            float total = 0.0;
            for (int i = 0; i < 4; i++)
            {
                int joint = int(skinJoints[i] + 0.5);
                float weight = skinWeights[i];
                if (weight > 0.0 && joint >= 0 && joint < skinBoneCount)
                {
                    skin += skinBones[joint] * weight;
                    total += weight;
                }
            }
            skin = total > 0.0 ? skin * (1.0 / total) : mat4(1.0);
            vec4 posed = skin * vec4(vertexPosition, 1.0);
            vec3 normal = vec3(skin * vec4(vertexNormal, 0.0));
            fragNormal = normalize(vec3(matNormal * vec4(normal, 0.0)));
            fragTexCoord = vertexTexCoord + texOffset;
            gl_Position = mvp * vec4(posed.xyz, 1.0);
        }
        """;
}
