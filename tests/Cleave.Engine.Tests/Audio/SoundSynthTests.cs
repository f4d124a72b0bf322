using Cleave.Engine.Audio;

namespace Cleave.Engine.Tests.Audio;

/// <summary>The made sounds: every name gives a clip in range, always the same one; a wrong name says what there is.</summary>
public sealed class SoundSynthTests
{
    [Fact]
    public void EveryNamedSoundIsMadeWithinRangeAndShared()
    {
        foreach (string name in SoundSynth.Names)
        {
            AudioClip clip = SoundSynth.Make(name)!;
            Assert.True(clip.Samples.Length > 100, name);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            Assert.Same(clip, SoundSynth.Make(name));
        }
        Assert.True(SoundSynth.Make("music-play")!.Length > 10f);
        Assert.Null(SoundSynth.Make("nope"));
    }
}
