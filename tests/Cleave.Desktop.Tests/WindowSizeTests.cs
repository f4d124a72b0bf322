namespace Cleave.Desktop.Tests;

/// <summary>A window of another size and shape: the screens keep to their anchors, drawn unstretched.</summary>
public sealed class WindowSizeTests : IDisposable
{
    private readonly TempFolder _data = new();

    [WindowFact]
    public void AWideWindowCentresTheMenuAndKeepsTheCornersTexts()
    {
        string shot = _data.File("wide.png");
        // Enter answers the play-data question; the start screen shows.
        CleaveProcess.Run(["--window", "1600x900", "--frames", "50", "--key", "20:Enter", "--screenshot", shot, "--data-dir", _data.File("data")], 60_000);
        Png png = Png.Read(shot);
        Assert.Equal((1600, 900), (png.Width, png.Height));

        // The Play button, green, at the centre column a little below the middle (900/960 of its place in the reference).
        uint play = png.Pixel(800, 525);
        Assert.True(Green(play) > 150 && Red(play) < 110, $"no Play button at the centre: {play:X6}");
        // The coins' count keeps to the top right corner, far outside the portrait column.
        uint background = png.Pixel(1300, 120);
        int lit = 0;
        for (int y = 15; y < 60; y++)
        {
            for (int x = 1480; x < 1595; x++)
            {
                lit += png.Pixel(x, y) != background ? 1 : 0;
            }
        }
        Assert.True(lit > 20, "nothing drawn in the top right corner");
    }

    private static int Red(uint rgb) => (int)(rgb >> 16) & 0xFF;

    private static int Green(uint rgb) => (int)(rgb >> 8) & 0xFF;

    public void Dispose() => _data.Dispose();
}
