/*
 * Checks that values written through one preferences store come back from disk through another,
 * and what happens when the file or its folder is damaged. Some tests build the store directly on
 * FilePath, save, and read with a fresh instance so that nothing can come from memory. The others
 * let a HeadlessHost own the store and save it as frames step. Those that read the host's file
 * afterwards depend on the host writing prefs.json inside its PersistentDataPath.
 */
using Engine;
using Xunit;

namespace Engine.Tests.Preferences;

public class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case and disposes it afterwards, so
    /// no case sees another's files.
    /// </summary>
    private readonly TempDir _dir = new();

    private string FilePath => _dir.File("prefs.json");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Values_SurviveARestart_WithTheirTypes()
    {
        var prefs = new Engine.Preferences(FilePath);
        prefs.SetInt("LEVEL", 12);
        prefs.SetFloat("VOLUME", 0.5f);
        prefs.SetString("NAME", "瓶子 \"quoted\"");
        prefs.Save();

        var again = new Engine.Preferences(FilePath);
        Assert.Equal(12, again.GetInt("LEVEL"));
        Assert.Equal(0.5f, again.GetFloat("VOLUME"));
        Assert.Equal("瓶子 \"quoted\"", again.GetString("NAME"));
        // NAME holds a string, so the integer getter falls back to the given default 7 instead of
        // converting or throwing.
        Assert.Equal(7, again.GetInt("NAME", 7));
        Assert.False(File.Exists(prefs.TempPath));
    }

    [Fact]
    public void NumberText_IsAStringInTheFile_AndChangingItAgainAllocatesNothing()
    {
        var prefs = new Engine.Preferences(FilePath);
        prefs.SetNumberText("STAMP", 1740830400000);
        prefs.Save();
        // Setting the number already held must leave the store clean, or an unchanged value would
        // cause another write.
        prefs.SetNumberText("STAMP", 1740830400000);
        Assert.False(prefs.IsDirty);

        // The counter covers this thread alone, so work on other threads can't disturb it. STAMP
        // already exists and both numbers have 13 digits. The second reading is taken while the
        // assert's arguments are evaluated, before the assert itself can allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        prefs.SetNumberText("STAMP", 1740830410000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(prefs.IsDirty);
        Assert.Equal("1740830410000", prefs.GetString("STAMP"));
        prefs.Save();

        var again = new Engine.Preferences(FilePath);
        Assert.Equal("1740830410000", again.GetString("STAMP"));
        Assert.Contains("\"string\": \"1740830410000\"", File.ReadAllText(FilePath), StringComparison.Ordinal);
        // Here STAMP came from the file as a plain string. Number text must replace it, also when
        // shorter and negative, and a plain string must then replace the number text.
        again.SetNumberText("STAMP", -5);
        Assert.Equal("-5", again.GetString("STAMP"));
        again.SetString("STAMP", "text");
        Assert.Equal("text", again.GetString("STAMP"));
    }

    /// <summary>
    /// The first case is cut off after a complete LEVEL of 12, yet the test expects the default 3:
    /// a file that can't be read to its end is dropped as a whole, not used in part.
    /// </summary>
    [Theory]
    [InlineData("{\"LEVEL\": {\"int\": 12}, \"VOL")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"LEVEL\": {\"int\": \"twelve\"}}")]
    [InlineData("\u0000\u0000\u0000")]
    public void CorruptOrTruncatedFile_GivesOneWarningAndDefaults(string content)
    {
        // File.WriteAllText does not create missing folders.
        Directory.CreateDirectory(_dir.Path);
        File.WriteAllText(FilePath, content);
        using var log = Log.Capture();
        var prefs = new Engine.Preferences(FilePath);
        Assert.Equal(3, prefs.GetInt("LEVEL", 3));
        Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains(FilePath, log.Messages(LogLevel.Warning).Single());
        // The unreadable content must survive unchanged under DamagedPath, so a later save can't
        // destroy the only copy.
        Assert.Equal(content, File.ReadAllText(prefs.DamagedPath));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FolderThatCannotBeWritten_WarnsOnce_AndKeepsTheChangesInMemory(bool inBackground)
    {
        Directory.CreateDirectory(_dir.Path);
        // A plain file where a folder is expected makes writing below it fail without depending on
        // access rights.
        var notAFolder = Path.Combine(_dir.Path, "occupied");
        File.WriteAllText(notAFolder, "a file where the data folder should be");
        using var host = new HeadlessHost(new RuntimeOptions { PersistentDataPath = notAFolder, SavePreferencesInBackground = inBackground });
        using var log = Log.Capture();
        host.Runtime.Preferences.SetInt("LEVEL_POS", 3);
        // The change stays pending through 600 frames, and the explicit save below fails too, yet
        // one warning is allowed in total.
        host.Step(600);
        Assert.False(host.Runtime.Preferences.Save());
        Assert.Single(log.Messages(LogLevel.Warning));
        // A failed save must not clear the dirty flag, or the change would no longer count as
        // unsaved.
        Assert.True(host.Runtime.Preferences.IsDirty);
        Assert.Equal(3, host.Runtime.Preferences.GetInt("LEVEL_POS"));
    }

    [Fact]
    public void CrashBetweenWriteAndRename_KeepsTheLastCompleteState()
    {
        var prefs = new Engine.Preferences(FilePath);
        prefs.SetInt("LEVEL", 4);
        prefs.Save();

        // A crash while the temporary file was half written: the main file still holds level 4.
        File.WriteAllText(prefs.TempPath, "{\"LEVEL\": {\"int\": 5");
        Assert.Equal(4, new Engine.Preferences(FilePath).GetInt("LEVEL"));

        // A crash after the temporary file was complete but before it replaced a main file that is gone.
        File.WriteAllText(prefs.TempPath, "{\"LEVEL\": {\"int\": 5}}");
        // With the main file gone, the new store has to take its values from the temporary file,
        // hence 5 and not 4.
        File.Delete(FilePath);
        var recovered = new Engine.Preferences(FilePath);
        Assert.Equal(5, recovered.GetInt("LEVEL"));
        // Nothing was set since the recovery, yet this save must still put the main file back.
        recovered.Save();
        Assert.True(File.Exists(FilePath));
    }

    /// <summary>
    /// Saved on a worker while the values keep changing frame after frame: the end of the game waits for the
    /// save under way and writes what came after it, and the file is the one a save in the frame writes.
    /// </summary>
    [Fact]
    public void BackgroundSaves_LoseNothing_AndWriteWhatASaveInTheFrameWrites()
    {
        // Leaving this block disposes the host, which finishes the outstanding save. The file may
        // only be read after it.
        using (var host = new HeadlessHost(new RuntimeOptions { PersistentDataPath = _dir.Path, SavePreferencesInBackground = true }))
        {
            var prefs = host.Runtime.Preferences;
            for (var i = 1; i <= 200; i++)
            {
                prefs.SetInt("LEVEL", i);
                prefs.SetNumberText("STAMP", 1740830400000 + i);
                // The last round has i = 200, and 200 % 7 is 4, so the name expected below ends in
                // 4.
                prefs.SetString("NAME", "瓶子 " + (i % 7));
                host.Step();
            }
        }

        var saved = new Engine.Preferences(FilePath);
        Assert.Equal(200, saved.GetInt("LEVEL"));
        Assert.Equal("1740830400200", saved.GetString("STAMP"));
        Assert.Equal("瓶子 4", saved.GetString("NAME"));
        Assert.False(File.Exists(saved.TempPath));

        // The keys are set here in the reverse order of the loop above, so equal bytes also show
        // that the order of the calls does not reach the file.
        var inFrame = _dir.File("in-frame.json");
        var same = new Engine.Preferences(inFrame);
        same.SetString("NAME", "瓶子 4");
        same.SetNumberText("STAMP", 1740830400200);
        same.SetInt("LEVEL", 200);
        Assert.True(same.Save());
        Assert.Equal(File.ReadAllBytes(inFrame), File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void Changes_AreSavedAtTheEndOfTheFrame()
    {
        using var host = new HeadlessHost(new RuntimeOptions { PersistentDataPath = _dir.Path });
        host.Runtime.Preferences.SetInt("MUTE_KEY", 1);
        // Setting a value writes nothing by itself; the step that follows does.
        Assert.False(File.Exists(FilePath));
        host.Step();
        Assert.Equal(1, new Engine.Preferences(FilePath).GetInt("MUTE_KEY"));
    }
}
