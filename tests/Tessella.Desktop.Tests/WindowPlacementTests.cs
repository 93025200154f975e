namespace Tessella.Desktop.Tests;

public class WindowPlacementTests
{
    // two monitors side by side: the main one 1920x1080 at the origin, a 1280x1024 one to its right
    private static readonly ScreenArea[] Monitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    // A window restored off every monitor cannot be grabbed, and one larger than its monitor cannot be seen whole.
    [Theory]
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)]      // on the main monitor: as it was
    [InlineData(2000, 40, 540, 960, 2000, 40, 540, 960)]    // on the second monitor: as it was
    [InlineData(1900, 40, 540, 960, 1900, 40, 540, 960)]    // across both: its top edge is on the main one
    [InlineData(1890, 40, 540, 960, 1890, 40, 540, 960)]    // only 30 px on the main one, but the rest on the second
    [InlineData(3300, 100, 540, 960, 690, 60, 540, 960)]    // right of everything (the second monitor unplugged): centred on the main
    [InlineData(-500, 100, 540, 960, 690, 60, 540, 960)]    // only 40 px showing on the left: too little to grab
    [InlineData(100, -400, 540, 960, 690, 60, 540, 960)]    // top edge above the screen
    [InlineData(100, 1070, 540, 960, 690, 60, 540, 960)]    // top edge on the last rows only
    [InlineData(2000, 0, 1200, 1400, 2000, 0, 1200, 1024)]  // taller than its monitor: shrunk to it
    [InlineData(5000, 5000, 3000, 2000, 0, 0, 1920, 1080)]  // lost and larger than the main monitor: fills it
    public void A_remembered_window_opens_where_the_player_can_reach_it(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var placed = WindowPlacement.OnScreen(new WindowState(x, y, w, h, Fullscreen: true), Monitors);

        Assert.Equal(new WindowState(ex, ey, ew, eh, Fullscreen: true), placed);
    }
}
