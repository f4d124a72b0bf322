using Cleave.Engine.Services;

namespace Cleave.Services;

/// <summary>
/// One reported event between the report and the end of the frame: references to the event's own
/// data only, turned into a row when the frame's events are written.
/// </summary>
internal struct PendingEvent
{
    public string Service;
    public string Kind;
    public string Name;
    public EventParameter[]? Parameters;
    public string? A;
    public string? B;
    public string? C;
    public string? D;
    public string? E;
    public double Number;
    public bool HasNumber;
    public long Integer;
    public bool HasInteger;
    public long TimeMs;
}
