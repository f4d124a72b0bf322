using Cleave.Engine.Audio;
using Cleave.Engine.Core;

namespace Cleave.Game.Feedback;

/// <summary>Plays the menu music, or the play music while a level's HUD is shown.</summary>
public sealed class MusicDirector : Component
{
    public AudioSource? menuMusic;
    public AudioSource? playMusic;
    public SceneObject? playingWith;

    /// <summary>The track playing now.</summary>
    public AudioSource? Playing { get; private set; }

    protected override void Update()
    {
        AudioSource? want = playingWith is not null && playingWith.ActiveInHierarchy ? playMusic : menuMusic;
        if (want == Playing)
        {
            return;
        }
        Playing?.Stop();
        Playing = want;
        Playing?.Play();
    }

    protected override void OnDisable()
    {
        Playing?.Stop();
        Playing = null;
    }
}
