/*
 * Checks the pure calculations that turn player settings into a mixer gain, a list of window mode
 * switches and a target frame rate, with no window or audio device opened here.
 */
using Cleave.Desktop.Audio;
using Cleave.Desktop.Hosting;
using Cleave.Engine.Audio;
using Cleave.Engine.Persistence;

namespace Cleave.Desktop.Tests;

/// <summary>How the window and the mixer carry out the player's settings.</summary>
public sealed class PlayerSettingsApplyTests
{
    [Theory]
    [InlineData(AudioChannel.Music, 1f, 0.5f, 0.4f, 0.8f, 0.4f)]
    [InlineData(AudioChannel.Effects, 1f, 0.5f, 0.4f, 0.8f, 0.2f)]
    [InlineData(AudioChannel.Effects, 0.5f, 0f, 1f, 1f, 0f)]
    [InlineData(AudioChannel.Music, 1f, 1f, 1f, 1f, 1f)]
    public void AVolumeIsTheSourcesTimesMasterTimesItsChannel(AudioChannel channel, float volume, float master, float effects, float music, float gain)
    {
        // Only the source's own channel counts: with master 0.5, effects 0.4 and music 0.8, a
        // full-volume music source gives 1 * 0.5 * 0.8 = 0.4 and an effects source 0.2.
        var settings = new PlayerSettings { MasterVolume = master, EffectsVolume = effects, MusicVolume = music };
        Assert.Equal(gain, AudioMix.Gain(volume, channel, settings), 4);
    }

    /// <summary>
    /// Null settings apply no scaling, but the result is still limited, so 1.7 becomes 1.
    /// </summary>
    [Fact]
    public void WithoutSettingsTheSourcesVolumeStandsClamped() => Assert.Equal(1f, AudioMix.Gain(1.7f, AudioChannel.Music, null));

    /// <summary>
    /// Each listed mode is a toggle, and order matters. Going from full screen to borderless first
    /// toggles full screen off, which reaches windowed, and then toggles borderless on. Equal modes
    /// need no toggle.
    /// </summary>
    [Theory]
    [InlineData(WindowMode.Windowed, WindowMode.Windowed, new WindowMode[0])]
    [InlineData(WindowMode.Windowed, WindowMode.FullScreen, new[] { WindowMode.FullScreen })]
    [InlineData(WindowMode.FullScreen, WindowMode.Windowed, new[] { WindowMode.FullScreen })]
    [InlineData(WindowMode.FullScreen, WindowMode.Borderless, new[] { WindowMode.FullScreen, WindowMode.Borderless })]
    [InlineData(WindowMode.Borderless, WindowMode.FullScreen, new[] { WindowMode.Borderless, WindowMode.FullScreen })]
    public void AWindowModeIsReachedThroughWindowed(WindowMode current, WindowMode wanted, WindowMode[] switches)
        => Assert.Equal(switches, SettingsApplier.Switches(current, wanted));

    /// <summary>
    /// A scripted run turns a cap of 30 into 0, while an unscripted one passes the cap through, 0
    /// included.
    /// </summary>
    [Theory]
    [InlineData(144, false, 144)]
    [InlineData(0, false, 0)]
    [InlineData(30, true, 0)]
    public void TheFrameCapIsThePlayersExceptInAScriptedRun(int cap, bool scripted, int fps)
        => Assert.Equal(fps, SettingsApplier.TargetFps(new PlayerSettings { FrameRateCap = cap }, scripted));
}
