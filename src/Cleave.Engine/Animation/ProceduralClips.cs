using System.Numerics;

namespace Cleave.Engine.Animation;

/// <summary>The clips characters play, computed from sines instead of read from keyframes.</summary>
public static class ProceduralClips
{
    /// <summary>A looping breath: the torso bobs and the arms sway a little.</summary>
    public const string Idle = "idle";
    /// <summary>A looping run cycle.</summary>
    public const string Run = "run";
    /// <summary>One swing of the weapon arm.</summary>
    public const string Attack = "attack";
    /// <summary>Arms thrown up and legs kicking, looping.</summary>
    public const string Fall = "fall";

    /// <summary>Every clip name, in a stable order.</summary>
    public static IReadOnlyList<string> Names { get; } = [Idle, Run, Attack, Fall];

    /// <summary>Whether a clip of that name exists.</summary>
    public static bool Exists(string clip) => clip is Idle or Run or Attack or Fall;

    /// <summary>Seconds of one cycle of the clip.</summary>
    public static float Length(string clip) => clip switch
    {
        Run => 0.6f,
        Attack => 0.5f,
        Fall => 0.8f,
        _ => 2f,
    };

    /// <summary>
    /// Poses the rig at <paramref name="time"/> seconds into the clip; with <paramref name="share"/>, a pose this
    /// thread just worked out for the same clip and time is used again.
    /// </summary>
    public static void Sample(string clip, float time, bool loop, HumanoidRig rig, bool share = true)
    {
        ClipPose pose = t_last ??= new ClipPose();
        if (!share || pose.Clip != clip || pose.Loop != loop || BitConverter.SingleToInt32Bits(pose.Time) != BitConverter.SingleToInt32Bits(time))
        {
            Compute(clip, time, loop, pose);
            pose.Clip = clip;
            pose.Time = time;
            pose.Loop = loop;
            pose.TurnedFor = null;
        }
        if (!share)
        {
            for (int bone = 0; bone < ClipPose.Bones; bone++)
            {
                rig.Pose(bone, pose.Rotations[bone], pose.Offsets[bone]);
            }
            return;
        }
        // A crowd's rigs share their rest poses too, so the turned and normalised rotations are worked out once.
        Quaternion[] rest = rig.RestKey;
        if (pose.TurnedFor is not { } turned || !rig.SameRest(turned))
        {
            for (int bone = 0; bone < ClipPose.Bones; bone++)
            {
                pose.TurnedRotations[bone] = Quaternion.Normalize(rest[bone] * pose.Rotations[bone]);
            }
            pose.TurnedFor = rest;
        }
        rig.PoseNormalized(pose.TurnedRotations, pose.Offsets);
    }

    private static void Compute(string clip, float time, bool loop, ClipPose pose)
    {
        float length = Length(clip);
        float phase = loop ? time / length % 1f : Math.Clamp(time / length, 0f, 1f);
        float wave = MathF.Sin(phase * MathF.Tau);
        switch (clip)
        {
            case Run:
                pose.Set(0, new Vector3(8f, 0f, 0f), new Vector3(0f, 0.03f * MathF.Abs(wave), 0f));
                pose.Set(1, new Vector3(-4f, 0f, 0f));
                pose.Set(2, new Vector3(35f * wave, 0f, 0f));
                pose.Set(3, new Vector3(-35f * wave, 0f, 0f));
                pose.Set(4, new Vector3(-40f * wave, 0f, 0f));
                pose.Set(5, new Vector3(40f * wave, 0f, 0f));
                break;
            case Attack:
                // Wind up over the first third, then swing through.
                float swing = phase < 0.33f ? -130f * (phase / 0.33f) : -130f + 190f * Ease((phase - 0.33f) / 0.67f);
                pose.Set(0, new Vector3(0f, -25f * MathF.Sin(phase * MathF.PI), 0f));
                pose.Set(1, Vector3.Zero);
                pose.Set(2, new Vector3(15f * MathF.Sin(phase * MathF.PI), 0f, 0f));
                pose.Set(3, new Vector3(swing, 0f, 0f));
                pose.Set(4, new Vector3(-10f, 0f, 0f));
                pose.Set(5, new Vector3(10f, 0f, 0f));
                break;
            case Fall:
                pose.Set(0, new Vector3(-10f, 0f, 0f));
                pose.Set(1, new Vector3(-15f, 0f, 0f));
                pose.Set(2, new Vector3(0f, 0f, -140f + 20f * wave));
                pose.Set(3, new Vector3(0f, 0f, 140f - 20f * wave));
                pose.Set(4, new Vector3(25f * wave, 0f, 0f));
                pose.Set(5, new Vector3(-25f * wave, 0f, 0f));
                break;
            default:
                pose.Set(0, Vector3.Zero, new Vector3(0f, 0.01f * wave, 0f));
                pose.Set(1, new Vector3(3f * wave, 0f, 0f));
                pose.Set(2, new Vector3(0f, 0f, -4f - 2f * wave));
                pose.Set(3, new Vector3(0f, 0f, 4f + 2f * wave));
                pose.Set(4, Vector3.Zero);
                pose.Set(5, Vector3.Zero);
                break;
        }
    }

    private static float Ease(float t)
    {
        // Clamping absorbs rounding past 1; the curve then starts and ends with zero slope, with
        // Ease(0.5) = 0.5.
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // The last pose worked out on this thread: a crowd playing one clip in step works it out once, not once a character.
    [ThreadStatic]
    private static ClipPose? t_last;

    /// <summary>A clip's bone rotations and offsets at one time, before each rig's rest pose is applied.</summary>
    private sealed class ClipPose
    {
        public const int Bones = 6;
        public readonly Quaternion[] Rotations = new Quaternion[Bones];
        public readonly Vector3[] Offsets = new Vector3[Bones];

        /// <summary>Each rotation after the rest rotations of <see cref="TurnedFor"/>, normalised.</summary>
        public readonly Quaternion[] TurnedRotations = new Quaternion[Bones];
        public Quaternion[]? TurnedFor;
        public string? Clip;
        public float Time;
        public bool Loop;

        public void Set(int bone, Vector3 eulerDegrees, Vector3 offset = default)
        {
            Rotations[bone] = Mathematics.Maths.Euler(eulerDegrees);
            Offsets[bone] = offset;
        }
    }
}
