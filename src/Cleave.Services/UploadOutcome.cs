using Cleave.Engine.Services;

namespace Cleave.Services;

/// <summary>What the service made of one request.</summary>
public enum UploadOutcome
{
    /// <summary>2xx: the rows are delivered.</summary>
    Delivered,

    /// <summary>Time-out, 5xx or no network: keep the rows and back off.</summary>
    Retry,

    /// <summary>4xx about the events: they go to the dead letters.</summary>
    Rejected,

    /// <summary>The service refuses our keys or switched itself off: keep the rows, stop for this session.</summary>
    Stop,
}
