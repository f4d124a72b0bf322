using Cleave.Engine.Diagnostics;
using Sentry;

namespace Cleave.Desktop.Crashes;

/// <summary>
/// Sends a kept crash report to the crash service (a DSN in the services settings or CLEAVE_CRASH_DSN), with the
/// recording and the log attached. Only called when the player allows sharing play data; the client lives only
/// for the one report, so nothing of the service runs, watches or sends while the game plays.
/// </summary>
public static class CrashSender
{
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(5);

    /// <summary>Sends and waits for the delivery a few seconds at most; returns whether it went out in that time.</summary>
    /// <param name="installationId">The game's own per-installation id, the one the analytics send.</param>
    public static bool Send(string dsn, CrashFacts facts, string reportFolder, string installationId)
    {
        var options = new SentryOptions
        {
            Dsn = dsn,
            Release = "cleave@" + BuildInfo.Version,
            Environment = "production",
            AutoSessionTracking = false,
            SendDefaultPii = false,
            DisableFileWrite = true,
            AttachStacktrace = true,
            MaxAttachmentSize = 64L * 1024 * 1024,
        };
        options.DisableAppDomainUnhandledExceptionCapture();
        options.DisableUnobservedTaskExceptionCapture();
        options.DisableDiagnosticSourceIntegration();
        options.DisableAppDomainProcessExitFlush();
        using var client = new SentryClient(options);
        // Without an id of ours the SDK names the user by a network card's hardware address.
        var scope = new Scope(options) { User = new SentryUser { Id = installationId } };
        scope.SetTag("thread", facts.Thread);
        scope.SetTag("scene", facts.Scene);
        scope.SetExtra("frame", facts.Frame);
        scope.SetExtra("seed", facts.Seed);
        scope.SetExtra("renderer", facts.Renderer);
        scope.SetExtra("os", BuildInfo.OperatingSystem);
        scope.AddAttachment(Path.Combine(reportFolder, CrashReport.RecordingFile), AttachmentType.Default, "application/json");
        scope.AddAttachment(Path.Combine(reportFolder, CrashReport.LogFile), AttachmentType.Default, "text/plain");
        client.CaptureEvent(new SentryEvent(facts.Exception), scope);
        return client.FlushAsync(Wait).Wait(Wait + TimeSpan.FromSeconds(1));
    }
}
