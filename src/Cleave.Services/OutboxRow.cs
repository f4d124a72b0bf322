using Cleave.Engine.Services;

namespace Cleave.Services;

/// <summary>An event waiting in the outbox, as an uploader reads it.</summary>
public sealed record OutboxRow(long Id, string Kind, string Name, string Payload, long TimeMs, string Session, int SessionNum, int Attempts);
