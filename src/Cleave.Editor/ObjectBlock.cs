namespace Cleave.Editor;

/// <summary>An object block of the edited file: where it is, its name, the template it copies, how deep it sits, its components' types.</summary>
public sealed record ObjectBlock(IReadOnlyList<object> Path, string Name, string? Template, int Depth, IReadOnlyList<string> ComponentTypes);
