/*
 * Checks that a FileLogSink keeps what was written before Dispose and silently ignores a later
 * Write, which must neither throw nor reach the file.
 */
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Engine.Tests.Platform;

public sealed class FileLogSinkTests
{
    [Fact]
    public void AMessageThatReachesTheSinkAfterItClosedIsDropped()
    {
        var path = Path.Combine(Path.GetTempPath(), "corvane-log-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            var sink = new FileLogSink(path);
            sink.Write(LogLevel.Warning, "before");
            sink.Dispose();

            sink.Write(LogLevel.Warning, "after");

            // Read only after Dispose, when the sink has finished with the file.
            var text = File.ReadAllText(path);
            Assert.Contains("before", text, StringComparison.Ordinal);
            Assert.DoesNotContain("after", text, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
