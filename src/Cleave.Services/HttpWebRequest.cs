/*
 * Starts GET requests and reports each outcome through the WebRequestOperation that Get hands back
 * at once, before an answer is in. RunAsync waits for the response headers only, turns the status
 * or a caught exception into a status number and an error text, and posts Complete to the
 * runtime's queue instead of calling it on the network continuation.
 */
using Cleave.Engine.Core;
using Cleave.Engine.Services;

namespace Cleave.Services;

/// <summary>GET over HTTP with a time-out; the result is posted to the runtime's main-thread queue.</summary>
public sealed class HttpWebRequest : IWebRequest, IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly HttpClient _client;

    public HttpWebRequest(GameRuntime runtime, TimeSpan timeout, HttpMessageHandler? handler = null)
    {
        _runtime = runtime;
        // A handler passed in still belongs to the caller, so disposing the client leaves it open.
        _client = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        _client.Timeout = timeout;
    }

    public WebRequestOperation Get(string url)
    {
        var operation = new WebRequestOperation(url);
        _ = RunAsync(operation);
        return operation;
    }

    private async Task RunAsync(WebRequestOperation operation)
    {
        // Stays 0 when no answer arrived; a 404 gives 404 with "HTTP 404", a 200 gives 200 with a
        // null error.
        int status = 0;
        string? error;
        try
        {
            using HttpResponseMessage answer = await _client.GetAsync(operation.Url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            status = (int)answer.StatusCode;
            error = answer.IsSuccessStatusCode ? null : $"HTTP {status}";
        }
        catch (TaskCanceledException)
        {
            error = "timed out";
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or UriFormatException)
        {
            error = e is HttpRequestException { HttpRequestError: var kind } ? $"request failed ({kind})" : "bad address";
        }
        _runtime.Post(() => operation.Complete(status, error));
    }

    public void Dispose() => _client.Dispose();
}
