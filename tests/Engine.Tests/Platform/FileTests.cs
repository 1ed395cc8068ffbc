/*
 * Exercises the file layer from the bottom up: AtomicFile's writes and cleanup, PersistentFiles on
 * disk and in memory, the path rules of DataPaths, and the log file of a running world. Each test
 * that touches the disk works in its own TempFolder. Starting a HeadlessHost sets the static
 * DataPaths.Current, which follows the world's data folder and is null for a world without one, so
 * tests that read it start a host first.
 */
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Engine.Tests.Platform;

public sealed class FileTests
{
    [Fact]
    public void TemporariesLeftByAKilledWriteAreRemovedAndNothingElse()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("saves"));
        // A leftover has a leading dot, the target's name, 32 hex digits and .tmp. One lies in a
        // subfolder, so the cleanup has to descend.
        var stale = new[] { folder.File(".preferences.json.0123456789abcdef0123456789abcdef.tmp"), Path.Combine(folder.File("saves"), ".slot1.dat.fedcba9876543210fedcba9876543210.tmp") };
        // Each of these misses part of the pattern: the first has no hex part, the second no
        // leading dot, the third neither.
        var kept = new[] { folder.File(".notes.tmp"), folder.File("report.0123456789abcdef0123456789abcdef.tmp"), folder.File("preferences.json") };
        // The name matches in full, but the file is new and could belong to a write still under
        // way, so its age must protect it.
        var fresh = folder.File(".slot2.dat.00000000000000000000000000000000.tmp");
        foreach (var file in stale.Concat(kept).Append(fresh))
        {
            File.WriteAllText(file, "x");
        }

        foreach (var file in stale.Concat(kept))
        {
            // Done after the writing, because writing would set the time back to now.
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddHours(-1));
        }

        Assert.Equal(2, AtomicFile.RemoveStaleTemporaries(folder.Path));
        Assert.All(stale, f => Assert.False(File.Exists(f)));
        Assert.All(kept.Append(fresh), f => Assert.True(File.Exists(f)));
        // A folder that doesn't exist counts as zero removed and doesn't throw.
        Assert.Equal(0, AtomicFile.RemoveStaleTemporaries(folder.File("missing")));
    }

    [Fact]
    public void AtomicWriteThatFailsMidwayLeavesTheOldFileAndNoTemporaryFile()
    {
        using var folder = new TempFolder();
        var path = folder.File("slot_0.json");
        AtomicFile.WriteAllText(path, "old save");

        // The callback fails after six bytes. The exception must reach the caller, and the
        // half-written text must not reach the target.
        Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write("new sa"u8);
            throw new IOException("disk full");
        }));

        Assert.Equal("old save", File.ReadAllText(path));
        // One file in the folder means the temporary was removed as well.
        Assert.Single(Directory.GetFiles(folder.Path));

        // The failed write must not block the next one to the same path.
        AtomicFile.WriteAllBytes(path, [1, 2, 3]);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        // Missing parent folders are created on the way.
        AtomicFile.WriteAllText(folder.File("new/deeper/file.txt"), "made");
        Assert.Equal("made", File.ReadAllText(folder.File("new/deeper/file.txt")));
    }

    /// <summary>
    /// Runs the same steps against both kinds of storage, so they must agree on results, order and
    /// path rules. A null root selects memory.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PersistentFilesReadWriteListAndDelete(bool onDisk)
    {
        using var folder = new TempFolder();
        var files = new PersistentFiles(onDisk ? folder.Path : null);
        Assert.Equal(!onDisk, files.IsInMemory);

        Assert.Null(files.ReadText("saves/slot_0.json"));
        Assert.True(files.WriteText("saves/slot_0.json", "ดี slot"));
        // The "." segment is dropped, so this file is read and listed below as saves/slot_1.bin.
        Assert.True(files.WriteBytes("saves/./slot_1.bin", [9, 8]));
        Assert.True(files.WriteText("saves/slot_0.json", "second"));
        Assert.True(files.WriteText("cloud/blob", "c"));

        Assert.True(files.Exists("saves/slot_0.json"));
        // A backslash counts as a separator on every platform, so this names the file written with
        // a slash.
        Assert.Equal("second", files.ReadText("saves\\slot_0.json"));
        Assert.Equal([9, 8], files.ReadBytes("saves/slot_1.bin"));
        // Names come back relative to the root, with forward slashes, and not relative to the
        // listed folder.
        Assert.Equal(["saves/slot_0.json", "saves/slot_1.bin"], files.ListFiles("saves"));
        // Lists only files directly in the root. Those in saves and cloud don't count.
        Assert.Empty(files.ListFiles());

        Assert.True(files.Delete("saves/slot_0.json"));
        // Deleting a missing file reports false and doesn't throw.
        Assert.False(files.Delete("saves/slot_0.json"));
        Assert.False(files.Exists("saves/slot_0.json"));
        if (onDisk)
        {
            Assert.Equal("c", File.ReadAllText(Path.Combine(folder.Path, "cloud", "blob")));
            Assert.Equal(Path.Combine(folder.Path, "cloud", "blob"), files.FullPath("cloud/blob"));
        }
    }

    /// <summary>
    /// Covers absolute paths, climbing out with either separator, and paths such as "saves/..",
    /// "./" and the empty one that end at the root itself and so name no file. Every operation must
    /// throw, not only those that write.
    /// </summary>
    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("../outside.txt")]
    [InlineData("saves/../../outside.txt")]
    [InlineData("saves/..")]
    [InlineData("..\\outside.txt")]
    [InlineData("C:\\outside.txt")]
    [InlineData("")]
    [InlineData("./")]
    public void PathsThatLeaveTheDataFolderAreRefused(string path)
    {
        using var folder = new TempFolder();
        var files = new PersistentFiles(folder.Path);

        Assert.Throws<ArgumentException>(() => files.WriteText(path, "x"));
        Assert.Throws<ArgumentException>(() => files.ReadText(path));
        Assert.Throws<ArgumentException>(() => files.Exists(path));
        Assert.Throws<ArgumentException>(() => files.Delete(path));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(folder.Path)!, "outside.txt")));
        // The refusal comes before any folder is made, so not even "saves" may appear.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void OnlyFilesInsideTheDataFolderResolveForReadingBack()
    {
        using var folder = new TempFolder();
        using var outside = new TempFolder();
        var photos = Path.Combine(folder.Path, "photos");
        Directory.CreateDirectory(photos);
        var photo = Path.Combine(photos, "p1.png");
        File.WriteAllText(photo, "x");
        File.WriteAllText(outside.File("secret.png"), "x");
        // The link lies inside the folder but points out of it, so comparing path text alone would
        // let it through.
        File.CreateSymbolicLink(Path.Combine(photos, "link.png"), outside.File("secret.png"));
        var paths = new DataPaths(folder.Path);

        Assert.True(paths.TryResolveFile(photo, out var full));
        Assert.Equal(photo, full);
        // A relative path is taken from the data folder and comes back as a full path.
        Assert.True(paths.TryResolveFile("photos/p1.png", out full));
        Assert.Equal(photo, full);
        // The secret file really exists, so refusing it rests on where it lies and not on its
        // absence. The last entry is the data folder itself, which is no file.
        foreach (var refused in new[] { outside.File("secret.png"), photos + "/../../" + Path.GetFileName(outside.Path) + "/secret.png", "../secret.png", Path.Combine(photos, "link.png"), "", folder.Path })
        {
            Assert.False(paths.TryResolveFile(refused, out _), refused);
        }
    }

    /// <summary>
    /// Ties the service to the static paths: a file written through PersistentFiles must turn up in
    /// the folder that DataPaths.Current names.
    /// </summary>
    [Fact]
    public void WorldFilesUseItsDataFolder()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(new WorldOptions { DataFolder = folder.Path });
        var files = host.World.Services.Get<PersistentFiles>();

        files.WriteText("photos/p1.txt", "photo");

        Assert.Equal(folder.Path, files.Root);
        Assert.True(File.Exists(Path.Combine(DataPaths.Current!.PhotosFolder, "p1.txt")));
    }

    /// <summary>
    /// Only an absolute XDG value is used. Null, empty and relative values all fall back to
    /// .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/ana", "/data/xdg/Corvane")]
    [InlineData(null, "/home/ana", "/home/ana/.local/share/Corvane")]
    [InlineData("", "/home/ana", "/home/ana/.local/share/Corvane")]
    [InlineData("relative/xdg", "/home/ana", "/home/ana/.local/share/Corvane")]
    public void DefaultDataFolderFollowsXdgDataHome(string? xdg, string home, string expected) =>
        Assert.Equal(expected, DataPaths.DefaultRoot(xdg, home));

    [Fact]
    public void DataPathsNameEveryPlayerFolderUnderTheRoot()
    {
        var paths = new DataPaths("/data/Corvane");
        // Each path must be a direct child of the root, so a deeper one would fail here.
        Assert.All(
            [paths.PreferencesFile, paths.SavesFolder, paths.CloudFolder, paths.PlayFilesFolder, paths.PhotosFolder, paths.LogFile],
            p => Assert.Equal("/data/Corvane", Path.GetDirectoryName(p)));
        // A world without a data folder leaves no current paths.
        using var host = new HeadlessHost();
        Assert.Null(DataPaths.Current);
    }

    [Fact]
    public void FileLogWritesToTheDataFolderLog()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(new WorldOptions { DataFolder = folder.Path });
        var sink = EngineLogging.StartFileLog(host.World);
        Assert.NotNull(sink);

        Log.Warning("tile A0 has no node");
        // Stopping comes before the reading, and the message logged after it shows that the sink
        // no longer receives anything.
        EngineLogging.StopFileLog(sink);
        Log.Info("after the file log");

        var text = File.ReadAllText(DataPaths.Current!.LogFile);
        Assert.Contains("[warning] tile A0 has no node", text, StringComparison.Ordinal);
        Assert.DoesNotContain("after the file log", text, StringComparison.Ordinal);
    }
}
