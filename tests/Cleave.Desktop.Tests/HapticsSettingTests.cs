/*
 * Checks that a haptics preference saved by one headless session governs the next session over the
 * same data folder. The first session is disposed before the second opens, so the value has to
 * travel through the stored data and not through shared memory.
 */
using Cleave.Desktop.Hosting;
using Cleave.Engine.Services;
using Cleave.Services;

namespace Cleave.Desktop.Tests;

public sealed class HapticsSettingTests
{
    [Fact]
    public void HapticsAreOnUntilThePlayersPreferenceTurnsThemOffForTheNextSession()
    {
        using var data = new TempFolder();
        using (var first = new GameSession(new HostOptions { Headless = true, DataDir = data.Path }))
        {
            var shake = Assert.IsType<CameraShakeHaptics>(first.Runtime.GetService<IHaptics>());
            Assert.True(shake.Enabled);
            first.Preferences.SetInt("haptics", 0);
        }

        using var second = new GameSession(new HostOptions { Headless = true, DataDir = data.Path });
        var off = Assert.IsType<CameraShakeHaptics>(second.Runtime.GetService<IHaptics>());
        Assert.False(off.Enabled);
        // Even the strong preset must leave both the camera offset and the play counter at zero.
        off.Play(HapticPreset.HeavyImpact);
        Assert.Equal(System.Numerics.Vector2.Zero, second.Runtime.GetService<Engine.Rendering.CameraShake>()!.Offset());
        Assert.Equal(0, off.Serial);
    }
}
