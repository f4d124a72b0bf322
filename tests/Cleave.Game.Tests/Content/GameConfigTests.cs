/*
 * Checks that GameConfig components are a read-only view of the values behind the RemoteConfig
 * statics. Each test makes its own runtime first, then writes through the statics and reads back
 * through the components.
 */
using Cleave.Engine.Core;
using Cleave.Game.Config;

namespace Cleave.Game.Tests.Content;

public sealed class GameConfigTests
{
    private static GameConfig[] TwoConfigs(GameRuntime runtime)
        => [runtime.CreateObject("A").AddComponent<GameConfig>(), runtime.CreateObject("B").AddComponent<GameConfig>()];

    [Fact]
    public void StartValuesAreFalseAndNone()
    {
        using var runtime = new GameRuntime();
        GameConfig config = TwoConfigs(runtime)[0];
        Assert.False(config.isReady);
        Assert.False(config.dialogSoundIsOpen);
        Assert.False(config.dialogTextIsOpen);
        Assert.Null(config.failButtonColor);
    }

    [Fact]
    public void EveryConfigSeesStoreWritesAtOnce()
    {
        using var runtime = new GameRuntime();
        GameConfig[] configs = TwoConfigs(runtime);

        // Written after both components exist and with no Step in between, so a component that
        // copied the values when it was created would fail here.
        RemoteConfig.killingDialogSoundIsOpen = true;
        RemoteConfig.killingDialogTextIsOpen = true;
        RemoteConfig.remoteConfigIsReady = true;
        RemoteConfig.levelFailedButtonColor = "#FF8800";

        Assert.All(configs, c =>
        {
            Assert.True(c.dialogSoundIsOpen);
            Assert.True(c.dialogTextIsOpen);
            Assert.True(c.isReady);
            Assert.Equal("#FF8800", c.failButtonColor);
        });
    }

    [Fact]
    public void WritingFailButtonColorChangesNothing()
    {
        using var runtime = new GameRuntime();
        GameConfig config = TwoConfigs(runtime)[0];
        RemoteConfig.levelFailedButtonColor = "red";

        // The setter accepts the assignment without throwing but drops it, so both the store and
        // the component still say "red".
        config.failButtonColor = "blue";

        Assert.Equal("red", RemoteConfig.levelFailedButtonColor);
        Assert.Equal("red", config.failButtonColor);
    }
}
