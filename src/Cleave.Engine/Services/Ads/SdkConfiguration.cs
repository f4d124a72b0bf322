namespace Cleave.Engine.Services.Ads;

/// <summary>What the mediation reports once initialised.</summary>
public sealed record SdkConfiguration(bool IsTestMode, string CountryCode);
