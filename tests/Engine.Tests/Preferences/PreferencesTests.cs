/*
 * Follows the preferences file through reloads, damaged content, failed writes, interrupted saves
 * and saves on a worker. Tests usually write with one Preferences and judge with a second one on
 * the same path, so that what is checked has passed through the file. Where a HeadlessHost is
 * used, stepping it is what saves pending changes. A full disk is played by a symbolic link from
 * the temporary path to /dev/full, which has to be laid anew for each failure because a failed
 * save removes it.
 */
using Engine;
using Xunit;

namespace Engine.Tests.Preferences;

public class PreferencesTests : IDisposable
{
    private readonly TempDir _dir = new();

    /// <summary>
    /// The host keeps its preferences under this same name in PersistentDataPath, so tests that
    /// give it the folder can read its file through this path.
    /// </summary>
    private string FilePath => _dir.File("prefs.json");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Values_SurviveARestart_WithTheirTypes()
    {
        // The type is written with its namespace because plain Preferences would mean the
        // enclosing test namespace here.
        var prefs = new Engine.Preferences(FilePath);
        prefs.SetInt("LEVEL", 12);
        prefs.SetFloat("VOLUME", 0.5f);
        prefs.SetString("NAME", "瓶子 \"quoted\"");
        prefs.Save();

        var again = new Engine.Preferences(FilePath);
        Assert.Equal(12, again.GetInt("LEVEL"));
        Assert.Equal(0.5f, again.GetFloat("VOLUME"));
        Assert.Equal("瓶子 \"quoted\"", again.GetString("NAME"));
        // Asking for an int where a string is stored gives the fallback, neither a conversion nor
        // an exception.
        Assert.Equal(7, again.GetInt("NAME", 7));
        Assert.False(File.Exists(prefs.TempPath));
    }

    [Fact]
    public void NumberText_IsAStringInTheFile_AndChangingItAgainAllocatesNothing()
    {
        var prefs = new Engine.Preferences(FilePath);
        prefs.SetNumberText("STAMP", 1740830400000);
        prefs.Save();
        prefs.SetNumberText("STAMP", 1740830400000);
        // Setting the value already held is no change, so it must not cause another save.
        Assert.False(prefs.IsDirty);

        // The counter covers the current thread alone. The entry already exists and both numbers
        // have 13 digits, so this measures a plain change of value; the text is read back after
        // the measurement.
        var before = GC.GetAllocatedBytesForCurrentThread();
        prefs.SetNumberText("STAMP", 1740830410000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(prefs.IsDirty);
        Assert.Equal("1740830410000", prefs.GetString("STAMP"));
        prefs.Save();

        var again = new Engine.Preferences(FilePath);
        Assert.Equal("1740830410000", again.GetString("STAMP"));
        Assert.Contains("\"string\": \"1740830410000\"", File.ReadAllText(FilePath), StringComparison.Ordinal);
        // Here the entry comes from the file and the new text is shorter and negative. The
        // SetString after it shows that an entry holding number text can become ordinary text
        // again.
        again.SetNumberText("STAMP", -5);
        Assert.Equal("-5", again.GetString("STAMP"));
        again.SetString("STAMP", "text");
        Assert.Equal("text", again.GetString("STAMP"));
    }

    /// <summary>Each damaged entry is dropped and named; every entry that reads is kept, and written back whole by the next save.</summary>
    [Theory]
    [InlineData("{\"LEVEL\": {\"int\": 12}, \"VOL", 12, null, "cut short")]
    [InlineData("", 3, null, "cut short")]
    [InlineData("[1,2,3]", 3, null, "not a JSON object")]
    [InlineData("\u0000\u0000\u0000", 3, null, "cut short")]
    [InlineData("{\"LEVEL_POS\": {\"int\": \"x\"}, \"LEVEL\": {\"int\": 12}}", 12, null, "'LEVEL_POS'")]
    [InlineData("{\"LEVEL\": {\n    \"int\": \"twelve\"\n  }, \"NAME\": {\"string\": \"x\"}}", 3, "x", "'LEVEL' cannot be read: { \"int\": \"twelve\" }")]
    [InlineData("{\"LEVEL\": {\"int\": 12}, \"NAME\": {\"string\": \"x\"}, \"LEVEL\": {\"int\": 13}}", 3, "x", "'LEVEL' is given twice")]
    [InlineData("{\"LEVEL\": {\"int\": \"x\"}, \"NAME\": {\"string\": \"x\"}, \"LEVEL\": {\"int\": 13}, \"LEVEL\": {\"int\": 14}}", 3, "x", "'LEVEL' cannot be read: {\"int\": \"x\"}; 'LEVEL' is given twice)")]
    [InlineData("{\"LEVEL\": {\"int\": 12}, \"A\": 5, \"B\": {\"int\": 1, \"float\": 2}, \"C\": {\"double\": 1}, \"D\": {\"float\": \"1\"}, \"E\": {\"int\": 1.5}, \"F\": {\"float\": 1e39}, \"G\": {\"string\": null}}", 12, null, "'A' cannot be read: 5; 'B'")]
    [InlineData("{\"NAME\": {\"string\": \"x\"}, \"LEVEL\": {\"int\": 12, \"int\": 12}}", 3, "x", "'LEVEL'")]
    [InlineData("{\"NAME\": {\"string\": \"x\"}, \"LEVEL\": {\"int\": 12}} trailing", 12, "x", "cut short or broken")]
    [InlineData("\uFEFF{\"NAME\": {\"string\": \"x\"}, \"LEVEL\": {\"int\": 12}}", 12, "x", null)]
    public void DamagedFile_KeepsEveryEntryThatReads_AndNamesWhatItDrops(string content, int level, string? name, string? damage)
    {
        // WriteAllText does not create folders, so the folder must exist first.
        Directory.CreateDirectory(_dir.Path);
        File.WriteAllText(FilePath, content);
        using var log = Log.Capture();
        var prefs = new Engine.Preferences(FilePath);
        // The fallback 3 stands for a missing entry. Rows that give LEVEL twice expect it, so
        // neither 12 nor 13 may win; both copies are dropped.
        Assert.Equal(level, prefs.GetInt("LEVEL", 3));
        Assert.Equal(name ?? "none", prefs.GetString("NAME", "none"));
        if (damage is null)
        {
            // A null damage marks the row whose sole peculiarity is a byte-order mark: it is read
            // in silence and no copy is set aside.
            Assert.Empty(log.Messages(LogLevel.Warning));
            Assert.False(File.Exists(prefs.DamagedPath));
            return;
        }

        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains(FilePath, warning);
        Assert.Contains(damage, warning);
        // The file is kept beside the new one exactly as it was found, so the dropped parts can
        // still be recovered by hand after the next save.
        Assert.Equal(content, File.ReadAllText(prefs.DamagedPath));

        prefs.Save();
        var again = new Engine.Preferences(FilePath);
        Assert.Equal(level, again.GetInt("LEVEL", 3));
        Assert.Equal(name ?? "none", again.GetString("NAME", "none"));
        // The log is still being captured, so a count of one shows that the rewritten file was
        // read without a new complaint.
        Assert.Single(log.Messages(LogLevel.Warning));
    }

    /// <summary>A full disk (the temporary file opens, its writes fail): the file in place stays, no temporary file is left, the owner hears of it once.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FullDisk_LeavesNoTemporaryFile_KeepsTheLastSave_AndIsReportedOncePerFailure(bool inBackground)
    {
        // Without the device the links below would point at nothing and the test would prove
        // nothing, so it fails at once.
        Assert.True(File.Exists("/dev/full"), "the full-disk device simulates the disk");

        // A temporary file that leads to the device (which reads as endless zeros) is refused, not read forever.
        Directory.CreateDirectory(_dir.Path);
        File.CreateSymbolicLink(FilePath + ".tmp", "/dev/full");
        // No main file exists yet, which is when a load turns to the temporary file; the fallback
        // shows that nothing was taken from it.
        Assert.Equal(3, new Engine.Preferences(FilePath).GetInt("LEVEL", 3));
        File.Delete(FilePath + ".tmp");

        using var host = new HeadlessHost(new RuntimeOptions { PersistentDataPath = _dir.Path, SavePreferencesInBackground = inBackground });
        var prefs = host.Runtime.Preferences;
        var failures = new List<string>();
        prefs.SetInt("LEVEL", 4);
        host.Step();
        // Saving again after the step settles the file in both modes, so the bytes read next are a
        // complete save of level 4 to compare against.
        Assert.True(prefs.Save());
        var saved = File.ReadAllBytes(FilePath);
        prefs.SaveFailed += failures.Add;

        // A save in the background reports its failure to the next one.
        bool Save()
        {
            if (!inBackground)
            {
                return prefs.Save();
            }

            // The first call returns once the write is under way, before its outcome is known.
            // After the wait, the second call learns how it went, so its result plays the part
            // that Save's plays in the frame.
            var started = prefs.SaveInBackground();
            prefs.WaitForBackgroundSave();
            return started && prefs.SaveInBackground();
        }

        using var log = Log.Capture();
        // Three failures in a row with the values 5, 6 and 7 must raise the event and the warning
        // once in total.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            File.CreateSymbolicLink(prefs.TempPath, "/dev/full");
            prefs.SetInt("LEVEL", 5 + attempt);
            Assert.False(Save());
            // The link target is asked for as well, so a link left behind counts even where
            // File.Exists says no.
            Assert.False(File.Exists(prefs.TempPath) || new FileInfo(prefs.TempPath).LinkTarget is not null);
        }

        Assert.Equal(saved, File.ReadAllBytes(FilePath));
        Assert.Single(failures);
        Assert.Contains("space", failures[0], StringComparison.OrdinalIgnoreCase);
        Assert.Single(log.Messages(LogLevel.Warning));

        // The last failed save took the link away, so this one succeeds and writes 5 + 2 = 7. That
        // success also ends the run of failures: the next one is reported again and brings the
        // count to two.
        Assert.True(Save());
        Assert.Equal(7, new Engine.Preferences(FilePath).GetInt("LEVEL"));
        File.CreateSymbolicLink(prefs.TempPath, "/dev/full");
        prefs.SetInt("LEVEL", 8);
        Assert.False(Save());
        Assert.Equal(2, failures.Count);

        // The save at the end of the game writes what a background save could not.
        File.CreateSymbolicLink(prefs.TempPath, "/dev/full");
        prefs.SetInt("LEVEL", 9);
        // True means started, not written: this write meets the full device. The Save that follows
        // must still bring 9 into the file.
        Assert.True(prefs.SaveInBackground());
        Assert.True(prefs.Save());
        Assert.Equal(9, new Engine.Preferences(FilePath).GetInt("LEVEL"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FolderThatCannotBeWritten_WarnsOnce_AndKeepsTheChangesInMemory(bool inBackground)
    {
        Directory.CreateDirectory(_dir.Path);
        // A plain file stands where the data folder should be, so nothing can be created beneath
        // it.
        var notAFolder = Path.Combine(_dir.Path, "occupied");
        File.WriteAllText(notAFolder, "a file where the data folder should be");
        using var host = new HeadlessHost(new RuntimeOptions { PersistentDataPath = notAFolder, SavePreferencesInBackground = inBackground });
        using var log = Log.Capture();
        host.Runtime.Preferences.SetInt("LEVEL_POS", 3);
        // The change stays pending through 600 frames, yet the repeated failure must not fill the
        // log.
        host.Step(600);
        Assert.False(host.Runtime.Preferences.Save());
        Assert.Single(log.Messages(LogLevel.Warning));
        // Staying dirty is what keeps the value eligible for a later save once the folder can be
        // written.
        Assert.True(host.Runtime.Preferences.IsDirty);
        Assert.Equal(3, host.Runtime.Preferences.GetInt("LEVEL_POS"));
    }

    [Fact]
    public void BackgroundSaveThatFails_IsHeardOfInTheNextFrame()
    {
        Directory.CreateDirectory(_dir.Path);
        using var host = new HeadlessHost(new RuntimeOptions { PersistentDataPath = _dir.Path, SavePreferencesInBackground = true });
        var prefs = host.Runtime.Preferences;
        var failures = 0;
        prefs.SaveFailed += _ => failures++;
        File.CreateSymbolicLink(prefs.TempPath, "/dev/full");
        prefs.SetInt("LEVEL", 4);

        host.Step();
        prefs.WaitForBackgroundSave();
        // The write has already failed by now, but the event waits for the next step, so the
        // game's handler is called within a frame and not at the moment the worker fails.
        Assert.Equal(0, failures);
        host.Step();
        Assert.Equal(1, failures);
        Assert.True(prefs.IsDirty);
    }

    [Fact]
    public void CrashBetweenWriteAndRename_KeepsTheLastCompleteState()
    {
        var prefs = new Engine.Preferences(FilePath);
        prefs.SetInt("LEVEL", 4);
        prefs.Save();

        // A crash while the temporary file was half written: the main file still holds level 4.
        File.WriteAllText(prefs.TempPath, "{\"LEVEL\": {\"int\": 5");
        // While a main file exists it wins, and the broken temporary file is not mixed into it.
        Assert.Equal(4, new Engine.Preferences(FilePath).GetInt("LEVEL"));

        // A crash after the temporary file was complete but before it replaced a main file that is gone.
        File.WriteAllText(prefs.TempPath, "{\"LEVEL\": {\"int\": 5}}");
        File.Delete(FilePath);
        var recovered = new Engine.Preferences(FilePath);
        // With the main file gone, the complete temporary file is the sole remaining state, so the
        // load takes 5 from it. The save below puts a main file back in place.
        Assert.Equal(5, recovered.GetInt("LEVEL"));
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
        // The block's end disposes the host, which must finish the save under way and write any
        // later changes. The checks therefore come after the block.
        using (var host = new HeadlessHost(new RuntimeOptions { PersistentDataPath = _dir.Path, SavePreferencesInBackground = true }))
        {
            var prefs = host.Runtime.Preferences;
            for (var i = 1; i <= 200; i++)
            {
                prefs.SetInt("LEVEL", i);
                prefs.SetNumberText("STAMP", 1740830400000 + i);
                prefs.SetString("NAME", "瓶子 " + (i % 7));
                host.Step();
            }
        }

        var saved = new Engine.Preferences(FilePath);
        Assert.Equal(200, saved.GetInt("LEVEL"));
        Assert.Equal("1740830400200", saved.GetString("STAMP"));
        // The last round has i = 200, and 200 % 7 is 4.
        Assert.Equal("瓶子 4", saved.GetString("NAME"));
        Assert.False(File.Exists(saved.TempPath));

        var inFrame = _dir.File("in-frame.json");
        var same = new Engine.Preferences(inFrame);
        // The values are set in the opposite order to the loop above, so equal bytes also show
        // that the order of setting leaves no trace in the file.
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
        // Setting a value touches no file by itself. After the step the file is read without
        // waiting, so with these options the save must finish within the frame.
        Assert.False(File.Exists(FilePath));
        host.Step();
        Assert.Equal(1, new Engine.Preferences(FilePath).GetInt("MUTE_KEY"));
    }
}
