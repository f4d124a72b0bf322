using System.Numerics;
using Cleave.Engine.Content;

namespace Cleave.Game.Records;

/// <summary>A skin the player can unlock for the hero or the weapon. The game flow reads and writes it in place.</summary>
[ContentType]
public sealed class SkinScriptable
{
    public SkinType skinType;
    public string? skinName;
    public string? skinRarity;

    // Pictures are named by texture until the engine has a sprite type of its own.
    public string? skinImage;
    public string? skinOffImage;

    public Vector3 imagePosition;
    public Vector3 imageScale;
    public Vector3 thumbnailPosition;
    public Vector3 thumbnailScale;
    public bool isReward;
    public int adsLimit;
    public int adsCounter;
    public bool isPaid;
    public int price;
    public bool isOwner;
    public string? remoteConfigKey;
    public string? remoteConfigListIndex;

    /// <summary>The name the shop shows ("Electric sword"); none shows the id with a capital.</summary>
    public string? displayName;

    /// <summary>The skin type as analytics reports it: "hero" for the hero, "weapon" for anything else.</summary>
    public static string AnalyticsType(SkinType type) => type == SkinType.Hero ? "hero" : "weapon";
}
