/*
 * Plays the AudioSource on its own object whenever the UI system reports a button click,
 * subscribing on enable and unsubscribing on disable.
 */
using Cleave.Engine.Audio;
using Cleave.Engine.Core;
using Cleave.Engine.UI;

namespace Cleave.Game.Feedback;

/// <summary>A click for every button pressed, by mouse, keys or pad.</summary>
public sealed class UiSounds : Component
{
    private Action<Button>? _clicked;
    private AudioSource? _source;

    protected override void OnEnable()
    {
        _source = GetComponent<AudioSource>();
        // Kept across enables, so OnDisable removes the same delegate that was added.
        _clicked ??= OnClicked;
        if (Runtime.GetSystem<UiSystem>() is { } ui)
        {
            ui.ButtonClicked += _clicked;
        }
    }

    protected override void OnDisable()
    {
        if (_clicked is not null && Runtime.GetSystem<UiSystem>() is { } ui)
        {
            ui.ButtonClicked -= _clicked;
        }
    }

    private void OnClicked(Button button) => _source?.Play();
}
