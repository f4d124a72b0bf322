namespace Cleave.Engine.Services.Ads;

/// <summary>A failed load or display: the code and a short text for people.</summary>
public sealed record AdErrorInfo(AdErrorCode Code, string Message);
