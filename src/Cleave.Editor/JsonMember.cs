namespace Cleave.Editor;

/// <summary>A member of an object in a content file's text: its name, where the name's quote stands, and its value.</summary>
public sealed record JsonMember(string Name, int NameStart, JsonSpan Value);
