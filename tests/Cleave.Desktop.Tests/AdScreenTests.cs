namespace Cleave.Desktop.Tests;

/// <summary>The ad network's full-screen ad, drawn over the game as a screen of UI elements.</summary>
public sealed class AdScreenTests : IDisposable
{
    private readonly TempFolder _data = new();

    [WindowFact]
    public void AFullScreenAdCoversTheGameWithItsPictureTitleAndProgress()
    {
        string shot = _data.File("ad.png");
        // The lab's rewarded Load, then Show once it has loaded; 700 frames bring the close button and the reward.
        CleaveProcess.Run(["--scene", "AdLab", "--frames", "700", "--tap", "10:185:680", "--tap", "100:355:680", "--screenshot", shot, "--data-dir", _data.File("data")], 60_000);
        Png png = Png.Read(shot);

        uint background = png.Pixel(5, 480);
        // The progress bar, full at the end: the accent from end to end, unlike the background.
        uint barStart = png.Pixel(30, 920), barEnd = png.Pixel(510, 920);
        Assert.Equal(barStart, barEnd);
        Assert.NotEqual(background, barStart);
        // The close button's dark disc with its white cross, at the top right.
        Assert.True(Brightness(png.Pixel(492, 48)) > 600, $"no cross at the close button's centre: {png.Pixel(492, 48):X6}");
        Assert.True(Brightness(png.Pixel(478, 62)) < Brightness(background) + 40, $"no dark disc round the cross: {png.Pixel(478, 62):X6}");
        // The title is drawn across the middle.
        int lit = 0;
        for (int x = 30; x < 510; x++)
        {
            lit += png.Pixel(x, 582) != background ? 1 : 0;
        }
        Assert.True(lit > 100, "no title under the picture");
    }

    private static int Brightness(uint rgb) => (int)((rgb >> 16) & 0xFF) + (int)((rgb >> 8) & 0xFF) + (int)(rgb & 0xFF);

    public void Dispose() => _data.Dispose();
}
