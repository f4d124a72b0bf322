namespace Cleave.Game.Records;

/// <summary>What a skin dresses.</summary>
public enum SkinType
{
    Hero = 0,
    Weapon = 1,
}
