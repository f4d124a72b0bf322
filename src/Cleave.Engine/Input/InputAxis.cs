namespace Cleave.Engine.Input;

/// <summary>A named axis: keys that push it to +1 and keys that push it to −1.</summary>
public sealed record InputAxis(string Name, Key[] Positive, Key[] Negative);
