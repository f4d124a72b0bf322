namespace Cleave.Engine.Persistence;

/// <summary>One stored preference as it is kept: key, kind ('i', 'f' or 's') and invariant text.</summary>
public readonly record struct PreferenceEntry(string Key, char Kind, string Text);
