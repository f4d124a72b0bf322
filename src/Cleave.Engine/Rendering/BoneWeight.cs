namespace Cleave.Engine.Rendering;

/// <summary>Up to four bone influences of one vertex.</summary>
public struct BoneWeight : IEquatable<BoneWeight>
{
    /// <summary>Bone of the first influence.</summary>
    public int BoneIndex0;
    /// <summary>Bone of the second influence.</summary>
    public int BoneIndex1;
    /// <summary>Bone of the third influence.</summary>
    public int BoneIndex2;
    /// <summary>Bone of the fourth influence.</summary>
    public int BoneIndex3;
    /// <summary>Share of the first bone; the four shares add up to 1.</summary>
    public float Weight0;
    /// <summary>Share of the second bone.</summary>
    public float Weight1;
    /// <summary>Share of the third bone.</summary>
    public float Weight2;
    /// <summary>Share of the fourth bone.</summary>
    public float Weight3;

    /// <summary>A vertex carried wholly by one bone.</summary>
    public static BoneWeight Single(int bone) => new() { BoneIndex0 = bone, Weight0 = 1f };

    /// <summary>Exact equality of bones and shares.</summary>
    public readonly bool Equals(BoneWeight o) =>
        BoneIndex0 == o.BoneIndex0 && BoneIndex1 == o.BoneIndex1 && BoneIndex2 == o.BoneIndex2 && BoneIndex3 == o.BoneIndex3 &&
        Weight0 == o.Weight0 && Weight1 == o.Weight1 && Weight2 == o.Weight2 && Weight3 == o.Weight3;

    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is BoneWeight b && Equals(b);
    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(BoneIndex0, Weight0, BoneIndex1, Weight1);
}
