/*
 * Runs the game twice on one data folder: the first window picks a volume and full screen through
 * the menu's focus, and the second must come up with both. The folder outlives both hosts, and the
 * first host is disposed before the second opens, so only what was stored there can carry over.
 * The menu is looked up again in the second run.
 */
using Core;
using Engine;
using Game;
using Xunit;

namespace Desktop.Tests.Flow;

[Collection(WindowCollection.Name)]
public sealed class SettingsWindowTests
{
    /// <summary>The volume and full screen chosen in the menu, from the keyboard's focus, hold in the next run of the same data folder.</summary>
    [SkippableFact]
    public void Menu_VolumeAndFullScreen_AreChosenThere_AndKeptInTheDataFolder()
    {
        using var data = new TempDir();
        using (var host = WindowTest.Open(data))
        {
            var focus = UIFocus.For(host.Runtime);
            Assert.True(WindowTest.RunUntil(host, () => WindowTest.LevelBuilt && focus.Focused?.Name == "btnStart"), "the menu did not come up");
            var menu = UIManager.Instance.GetWindow(WindowEnum.UIMenu_Window)!;
            var volume = menu.GetTrans("Settings", "Volume")!.SceneObject.GetComponent<Dropdown>()!;
            Assert.Equal("100%", volume.captionText!.text);

            // Open the list, one step down, choose.
            focus.Focus(volume.SceneObject);
            // Each key is down for one frame and up for the next, so the two Enters count as
            // separate presses. Enter opens the list at 100%, Down moves one entry on, and Enter
            // picks 75%, hence the 0.75 below.
            foreach (var key in new[] { Key.Enter, Key.Down, Key.Enter })
            {
                host.Runtime.Input.PressKey(key);
                host.RunFrame();
                host.Runtime.Input.ReleaseKey(key);
                host.RunFrame();
            }

            Assert.Equal(0.75f, AudioManager.Instance!.Volume);
            Assert.Equal(0.75f, AudioListener.volume);
            // Muting silences the listener but must leave the chosen volume alone, so unmuting
            // brings back 0.75 rather than 1.
            AudioManager.Instance.Mute = true;
            Assert.Equal(0f, AudioListener.volume);
            AudioManager.Instance.Mute = false;
            Assert.Equal(0.75f, AudioListener.volume);

            var button = menu.GetTrans("Settings", "btnFullScreen")!;
            var label = button.Find("Label")!.SceneObject.GetComponent<Text>()!;
            Assert.Equal(TextUtility.GetText(TextIds.FullScreen), label.text);
            focus.Focus(button.SceneObject);
            Assert.True(focus.Press());
            WindowTest.Run(host, 3);
            Assert.True(host.FullScreen);
            Assert.Equal(TextUtility.GetText(TextIds.ExitFullScreen), label.text);
        }

        using (var again = WindowTest.Open(data))
        {
            // Checked before any frame is run here, so the stored choice has to be applied while
            // the window opens.
            Assert.True(again.FullScreen, "the full-screen choice was not kept");
            Assert.True(WindowTest.RunUntil(again, () => UIManager.Instance.IsWindowOpen(WindowEnum.UIMenu_Window)));
            WindowTest.Run(again, 3);
            var menu = UIManager.Instance.GetWindow(WindowEnum.UIMenu_Window)!;
            Assert.Equal("75%", menu.GetTrans("Settings", "Volume")!.SceneObject.GetComponent<Dropdown>()!.captionText!.text);
            Assert.Equal(0.75f, AudioListener.volume);
        }
    }
}
