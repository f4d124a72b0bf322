namespace Cleave.Engine.Services;

/// <summary>The engine's web request: a GET whose completion arrives on the main thread.</summary>
public interface IWebRequest
{
    /// <summary>Starts a GET; the body of the answer is not kept.</summary>
    WebRequestOperation Get(string url);
}
