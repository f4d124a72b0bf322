namespace Cleave.Engine.Services;

/// <summary>
/// The player's answer to "share anonymous play data": 0 unanswered, <see cref="Allowed"/> or
/// <see cref="Denied"/>. The consent screen shows while a prompt is pending and answers through <see cref="Answer"/>.
/// </summary>
public interface ITrackingConsent
{
    /// <summary>No answer yet.</summary>
    public const int Unanswered = 0;
    /// <summary>The player said no.</summary>
    public const int Denied = 2;
    /// <summary>The player said yes.</summary>
    public const int Allowed = 3;

    /// <summary>The answer: <see cref="Unanswered"/>, <see cref="Denied"/> or <see cref="Allowed"/>.</summary>
    int Status { get; }

    /// <summary>True from a request until the answer.</summary>
    bool PromptPending { get; }

    /// <summary>Asks for the prompt; the callback (if any) receives the status when answered.</summary>
    void RequestPrompt(Action<int>? answered);

    /// <summary>The player's answer, first or changed later.</summary>
    void Answer(bool allow);
}
