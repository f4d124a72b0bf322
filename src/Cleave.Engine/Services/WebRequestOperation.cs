namespace Cleave.Engine.Services;

/// <summary>
/// A web request in flight. It completes on the main thread, at the frame's completion drain, so a
/// routine can wait for it with <c>yield return Wait.Until(() => op.IsDone)</c>.
/// </summary>
public sealed class WebRequestOperation
{
    /// <summary>A request for the address, not yet done.</summary>
    public WebRequestOperation(string url)
    {
        Url = url;
    }

    /// <summary>The address asked for.</summary>
    public string Url { get; }

    /// <summary>Whether it has completed, well or not.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when the request failed: no network, time-out, or an HTTP error status.</summary>
    public bool IsError { get; private set; }

    /// <summary>Why it failed, without the address; none on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status, or 0 when no answer came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>Called on the main thread by the web request service.</summary>
    public void Complete(int statusCode, string? error)
    {
        StatusCode = statusCode;
        Error = error;
        IsError = error is not null;
        IsDone = true;
    }
}
