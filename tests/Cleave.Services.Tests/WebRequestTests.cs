/*
 * Starts real HTTP requests against the loopback server, or against a closed port, and checks when
 * and how the WebRequestOperation completes. The network works in the background, but the result
 * becomes visible only when the runtime is stepped, so the tests step until IsDone.
 */
using Cleave.Engine.Core;
using Cleave.Engine.Services;
using Cleave.Services;

namespace Cleave.Services.Tests;

/// <summary>The web request completes at the frame's completion drain, never in the middle of a frame.</summary>
public sealed class WebRequestTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly GameRuntime _runtime = new();

    [Theory]
    [InlineData(200, false)]
    [InlineData(404, true)]
    [InlineData(503, true)]
    public void AnswersCompleteOnTheMainThread(int status, bool error)
    {
        _server.Answer = _ => (status, "body");
        using var web = new HttpWebRequest(_runtime, TimeSpan.FromSeconds(5));

        WebRequestOperation op = web.Get(_server.Url + "/probe");
        // Waits without stepping until the server has the request; the operation must still be
        // open then, however quickly the answer arrives.
        SpinWait.SpinUntil(() => !_server.Requests.IsEmpty, TimeSpan.FromSeconds(5));

        Assert.False(op.IsDone);
        // The frame limit makes a lost completion fail the test instead of hanging it.
        Assert.True(_runtime.StepUntil(() => op.IsDone, 100_000));
        Assert.Equal(error, op.IsError);
        Assert.Equal(status, op.StatusCode);
    }

    [Fact]
    public void NoServerIsAnErrorThatNamesNoAddress()
    {
        using var web = new HttpWebRequest(_runtime, TimeSpan.FromSeconds(5));
        string url = $"http://127.0.0.1:{LoopbackServer.ClosedPort}/probe?key=hidden";

        WebRequestOperation op = web.Get(url);

        Assert.True(_runtime.StepUntil(() => op.IsDone, 1_000_000));
        Assert.True(op.IsError);
        // The query can carry a key, so the error text must not repeat the address that was asked
        // for.
        Assert.DoesNotContain("hidden", op.Error);
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _server.Dispose();
    }
}
