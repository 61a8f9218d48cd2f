using Poker.Desktop.Tests.Support;

namespace Poker.Desktop.Tests;

/// <summary>The sign-in screen in the real window, against the embedded server.</summary>
public sealed class SignInWindowTests : IDisposable
{
    private readonly DesktopProcess _game = new();

    [Fact]
    public async Task A_stand_in_sign_in_dialog_hides_the_screen_that_opened_it()
    {
        string png = Path.Combine(_game.Folder, "dialog.png");
        var result = await _game.RunAsync("--size", "1280x720", "--frames", "2400", "--input", "0:click LoginPanel/FB",
            "--screenshot-when", "ConsentDialog/BG/Continue", "--screenshot", png);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        Shots.SaveCopy(png, "signin-dialog.png");
        var shot = PngImage.Load(png);
        // Below the dialog, where the sign-in card reaches further down, only the wall may show: an
        // even run of colour, no edge of the card.
        foreach (int x in new[] { 400, 640, 880 })
        {
            var column = Enumerable.Range(580, 120).Select(y => Luminance(shot[x, y])).ToList();
            Assert.True(column.Max() - column.Min() <= 6, $"at x = {x} below the dialog the picture runs from {column.Min()} to {column.Max()}");
        }
    }

    private static int Luminance((byte R, byte G, byte B) c) => (c.R * 299 + c.G * 587 + c.B * 114) / 1000;

    public void Dispose() => _game.Dispose();
}
