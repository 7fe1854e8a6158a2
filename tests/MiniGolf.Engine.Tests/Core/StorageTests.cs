/*
 * Checks that stored data outlives a restart, a killed process and an unusable database, and that
 * an oversized log is rotated. Restarts are simulated by disposing one host and creating another
 * on the same folder; the crash case uses a real child process instead. Each test instance has its
 * own folder under the temporary path, removed in Dispose.
 */
using System.Diagnostics;
using MiniGolf.Engine;

namespace MiniGolf.Engine.Tests.Core;

public class StorageTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "minigolf-storage-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        // Clean-up is best effort: a folder that is missing or still in use raises an IOException,
        // which must not fail the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Preferences_and_saved_variables_survive_a_restart_with_their_types()
    {
        using (TestHost.Create(dataDir: _dir))
        {
            Assert.Equal(500, PreferencesStore.GetInt("coins", 500));
            // Reading with a default returns it without storing it.
            Assert.False(PreferencesStore.HasKey("coins"));
            PreferencesStore.SetInt("coins", -50);
            PreferencesStore.SetString("Ball01", "OWNS");
            Variables.Saved.Set("Level_Forest_01_03_stars", 2.5f);
            Variables.Saved.Set("soundEnabled", true);
        }
        // The first host was disposed at the end of its block, so these values must come from
        // disk.
        using (TestHost.Create(dataDir: _dir))
        {
            Assert.Equal(-50, PreferencesStore.GetInt("coins", 500));
            Assert.Equal("OWNS", PreferencesStore.GetString("Ball01", "DOES_NOT_OWN"));
            // The key exists but holds an integer, so reading it as a string gives the default,
            // not converted text.
            Assert.Equal("DOES_NOT_OWN", PreferencesStore.GetString("coins", "DOES_NOT_OWN"));
            Assert.Equal(2.5f, Variables.Saved.Get("Level_Forest_01_03_stars"));
            Assert.Equal(true, Variables.Saved.Get("soundEnabled"));
            Assert.Throws<ArgumentException>(() => Variables.Saved.Set("bad", new object()));
        }
    }

    [Fact]
    public void A_write_survives_the_process_being_killed_right_after_it()
    {
        Directory.CreateDirectory(_dir);
        var writer = Path.Combine(AppContext.BaseDirectory, "MiniGolf.CrashWriter.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { writer, _dir, "crash", "200" }) psi.ArgumentList.Add(a);
        using var child = Process.Start(psi)!;
        // Blocks until the child reports that its writes are done, so the kill can't come too
        // early. A child that exits without output gives null and fails the next check.
        var line = child.StandardOutput.ReadLine();
        Assert.Equal("written", line);
        child.Kill(); // SIGKILL on Linux: no chance to flush or close anything
        child.WaitForExit();

        using (TestHost.Create(dataDir: _dir))
        {
            // Key crash_0 must hold 0 and crash_199 must hold 199, so the last write before the
            // kill is checked as well as the first; -1 would show a lost one.
            for (var i = 0; i < 200; i++) Assert.Equal(i, PreferencesStore.GetInt($"crash_{i}", -1));
            Assert.Equal(4.5f, Variables.Saved.Get("crash_saved"));
        }
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("newer")]
    public void A_damaged_or_newer_database_is_kept_aside_and_reported(string kind)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, GameDatabase.FileName);
        if (kind == "garbage")
        {
            File.WriteAllBytes(path, Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray());
        }
        else
        {
            // Start from a valid database with a stored value, then raise only its version number.
            using (TestHost.Create(dataDir: _dir)) PreferencesStore.SetInt("coins", 7);
            // With pooling off, disposing the connection really closes the file, so it can be read
            // and moved afterwards.
            using var conn = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "PRAGMA user_version=99;";
            cmd.ExecuteNonQuery();
        }
        // Taken before the host opens the folder, to prove below that the file set aside is
        // unchanged byte for byte.
        var original = File.ReadAllBytes(path);

        // Capturing starts before the host is created, because the error is logged while it
        // starts.
        using var log = new LogCapture();
        using (var host = TestHost.Create(dataDir: _dir))
        {
            Assert.NotNull(host.Database.SetAsidePath);
            Assert.Equal(original, File.ReadAllBytes(host.Database.SetAsidePath!));
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not be used") && l.Text.Contains(host.Database.SetAsidePath!));
            // The default comes back even where 7 had been stored, so the host is working on a
            // fresh database.
            Assert.Equal(500, PreferencesStore.GetInt("coins", 500));
        }
    }

    [Fact]
    public void A_large_log_is_moved_aside_when_the_next_run_starts()
    {
        var logs = Path.Combine(_dir, "logs");
        Directory.CreateDirectory(logs);
        var path = Path.Combine(logs, "minigolf.log");
        // One byte over the limit is enough to trigger the move.
        File.WriteAllBytes(path, new byte[Log.MaxFileBytes + 1]);
        using (TestHost.Create(dataDir: _dir)) Log.Info("fresh run");
        // The equal length shows that the old log was moved whole, and the new line went to a new
        // file.
        Assert.Equal(Log.MaxFileBytes + 1, new FileInfo(path + ".1").Length);
        Assert.Contains("fresh run", File.ReadAllText(path));
    }
}
