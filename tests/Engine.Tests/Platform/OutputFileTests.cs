/*
 * Checks that OutputFile.Problem answers null for a path that can be written and otherwise a text
 * naming the reason, without touching the disk.
 */
using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Engine.Tests.Platform;

public sealed class OutputFileTests
{
    [Fact]
    public void AFileIsWrittenOnlyIntoAFolderThatExists()
    {
        using var folder = new TempFolder();
        var missing = Path.Combine(folder.Path, "no", "such", "shot.png");

        Assert.Null(OutputFile.Problem(folder.File("shot.png")));
        Assert.Contains("does not exist", OutputFile.Problem(missing), StringComparison.Ordinal);
        Assert.Contains("is a folder", OutputFile.Problem(folder.Path), StringComparison.Ordinal);
        // A NUL character is not allowed in a path, and it too must come back as a text, not as an
        // exception.
        Assert.Contains("not a usable path", OutputFile.Problem("shot\0.png"), StringComparison.Ordinal);
        // Asking never makes the folders (the screenshot used to create them anywhere).
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "no")));
    }
}
