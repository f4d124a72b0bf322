namespace Cleave.Engine.Services.Ads;

/// <summary>The reward a rewarded format grants.</summary>
public readonly record struct AdReward(string Label, int Amount);
