using Core;
using Xunit;

namespace Desktop.Tests;

/// <summary>The boot: a card while the game is put together and its first frame runs, then the menu whole in the first picture of the game.</summary>
[Collection(WindowCollection.Name)]
public sealed class BootTests
{
    /// <summary>
    /// The card readies what the menu draws: the menu is open after the game's first frame, and its first
    /// picture hands nothing new of the interface to the card (an image or font atlas handed over then would
    /// be work the card frames were there to take, and a stall in the menu's first picture).
    /// </summary>
    [SkippableFact]
    public void MenuFirstPicture_FindsEveryImageAndFontItDrawsOnTheCardAlready()
    {
        using var data = new TempDir();
        using var host = WindowTest.Open(data);
        Assert.Equal(0, host.FrameCount);
        host.RunFrame();
        Assert.True(UIManager.Instance.IsWindowOpen(WindowEnum.UIMenu_Window), "the menu is not open after the game's first frame");
        host.RunFrame();

        Assert.Equal(0, host.InterfaceHandedOverWhileDrawing);
    }
}
