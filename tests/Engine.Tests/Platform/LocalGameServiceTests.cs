/*
 * Drives LocalGameService, a game service that keeps blobs, profiles, language and telemetry in
 * files under the world's data folder. Its calls return tasks that finish while the host runs, so
 * the tests pass them through Await, which runs the host until the answer is there. Refusals and
 * failures come back in the result as Error or Conflict and not as exceptions from the task. Tests
 * that start a second host on the same folder check what survives a restart.
 */
using System.Text;
using System.Text.Json;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Engine.Tests.Platform;

public sealed class LocalGameServiceTests
{
    /// <summary>
    /// Runs the host until the task completes, for at most 30 real seconds. Blocking on the task
    /// directly would stop the frames it waits for. GetResult rethrows a failure as it is, without
    /// an AggregateException around it.
    /// </summary>
    private static T Await<T>(HeadlessHost host, Task<T> task)
    {
        Assert.True(host.RunUntilReal(() => task.IsCompleted, TimeSpan.FromSeconds(30)), "the service never answered");
        return task.GetAwaiter().GetResult();
    }

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    [Fact]
    public void BlobsAreListedReadWithTheirSyncTimeAndDeletedAfterTheDelay()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(new WorldOptions { DataFolder = folder.Path });
        var service = host.World.Services.Get<LocalGameService>();
        service.Delay = TimeSpan.FromSeconds(0.5);

        var write = service.WriteBlobAsync("default", Bytes("one"));
        // 0.4 of the 0.5 seconds have passed, so the write must still be pending.
        host.RunSeconds(0.4);
        Assert.False(write.IsCompleted);
        Assert.Null(Await(host, write).Data!.Conflict);
        Assert.True(File.Exists(Path.Combine(folder.Path, "service", "local", "default.blob")));

        service.Delay = TimeSpan.Zero;
        var immediate = service.ListBlobsAsync();
        // Even with no delay the answer doesn't come inside the call, so callers can't rely on a
        // finished task.
        Assert.False(immediate.IsCompleted);
        Assert.Equal(["default"], Await(host, immediate).Data!);

        var read = Await(host, service.ReadBlobAsync("default")).Data!;
        Assert.Null(read.Conflict);
        Assert.Equal("one", Encoding.UTF8.GetString(read.Blob!.Bytes));
        Assert.True(DateTimeOffset.TryParse(read.Blob.ServerSyncTime, out _));

        Assert.Null(Await(host, service.DeleteBlobAsync("default")).Data!.Conflict);
        Assert.Empty(Await(host, service.ListBlobsAsync()).Data!);
        // A missing blob is a normal answer with no Blob in it, not an error.
        Assert.Null(Await(host, service.ReadBlobAsync("default")).Data!.Blob);

        // A name that would climb out of the profile's folder is answered with an Error. The next
        // line looks where such a file would have landed.
        Assert.NotNull(Await(host, service.ReadBlobAsync("../prefs")).Error);
        Assert.False(File.Exists(Path.Combine(folder.Path, "service", "prefs.blob")));
    }

    [Theory]
    [InlineData(ConflictResolution.KeepLocal, "mine")]
    [InlineData(ConflictResolution.KeepRemote, "theirs")]
    public void AWriteOverACopyChangedElsewhereConflictsUntilResolved(ConflictResolution resolution, string kept)
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(new WorldOptions { DataFolder = folder.Path });
        var service = host.World.Services.Get<LocalGameService>();
        Await(host, service.WriteBlobAsync("chapters", Bytes("first")));
        // Replaces the stored copy behind this game's back, so the version it last wrote is no
        // longer the current one.
        service.StoreFromElsewhere("chapters", Bytes("theirs"));

        var conflict = Await(host, service.WriteBlobAsync("chapters", Bytes("mine"))).Data!.Conflict;
        Assert.NotNull(conflict);
        Assert.Equal("mine", Encoding.UTF8.GetString(conflict.Local.Bytes));
        Assert.Equal("theirs", Encoding.UTF8.GetString(conflict.Remote.Bytes));

        // Until the conflict is resolved, a read returns the stored copy and still carries the
        // refused local one, so neither side is lost.
        var read = Await(host, service.ReadBlobAsync("chapters")).Data!;
        Assert.Equal("theirs", Encoding.UTF8.GetString(read.Blob!.Bytes));
        Assert.Equal("mine", Encoding.UTF8.GetString(read.Conflict!.Local.Bytes));

        Assert.True(Await(host, service.ResolveConflictAsync("chapters", resolution)).HasData);
        read = Await(host, service.ReadBlobAsync("chapters")).Data!;
        Assert.Null(read.Conflict);
        Assert.Equal(kept, Encoding.UTF8.GetString(read.Blob!.Bytes));
        // Resolving also brings the game's known version up to date, whichever side was kept.
        // Otherwise this write would conflict again.
        Assert.Null(Await(host, service.WriteBlobAsync("chapters", Bytes("next"))).Data!.Conflict);
    }

    /// <summary>
    /// Two hosts run one after the other on the same folder. The first is disposed before the
    /// second starts, so what the second knows can only come from disk.
    /// </summary>
    [Fact]
    public void WhatThisGameReadIsRememberedAcrossRuns()
    {
        using var folder = new TempFolder();
        var options = new WorldOptions { DataFolder = folder.Path };
        using (var host = new HeadlessHost(options))
        {
            var service = host.World.Services.Get<LocalGameService>();
            Await(host, service.WriteBlobAsync("default", Bytes("a")));
            service.StoreFromElsewhere("chapters", Bytes("b"));
        }

        using (var host = new HeadlessHost(options))
        {
            var service = host.World.Services.Get<LocalGameService>();
            // This game wrote "default" itself, so overwriting it is fine. It has never read
            // "chapters", so that write must conflict even though this is a new run.
            Assert.Null(Await(host, service.WriteBlobAsync("default", Bytes("a2"))).Data!.Conflict);
            Assert.NotNull(Await(host, service.WriteBlobAsync("chapters", Bytes("b2"))).Data!.Conflict);
        }
    }

    [Theory]
    [InlineData(ServiceFailure.Error)]
    [InlineData(ServiceFailure.Offline)]
    [InlineData(ServiceFailure.Conflict)]
    public void ASetFailureAnswersEveryCallAndStoresNothing(ServiceFailure failure)
    {
        using var host = new HeadlessHost();
        var service = host.World.Services.Get<LocalGameService>();
        // Written before the failure is set, so there is something that the failing calls could
        // damage.
        Await(host, service.WriteBlobAsync("default", Bytes("kept")));
        service.Failure = failure;
        // Only Offline makes the service unreachable. The other two failures come from a service
        // that still answers.
        Assert.Equal(failure != ServiceFailure.Offline, service.IsReachable);

        var write = Await(host, service.WriteBlobAsync("default", Bytes("lost")));
        var delete = Await(host, service.DeleteBlobAsync("default"));
        var read = Await(host, service.ReadBlobAsync("default"));
        // A forced conflict arrives as Data with Conflict filled in, while the other failures
        // arrive as Error without Data.
        if (failure == ServiceFailure.Conflict)
        {
            Assert.NotNull(write.Data!.Conflict);
            Assert.NotNull(delete.Data!.Conflict);
            Assert.NotNull(read.Data!.Conflict);
        }
        else
        {
            Assert.All(new[] { write.Error, delete.Error, read.Error, Await(host, service.ListBlobsAsync()).Error }, Assert.NotNull);
            Assert.False(write.HasData);
        }

        service.Failure = ServiceFailure.None;
        // Reading "kept" shows that neither the failed write nor the failed delete took effect.
        Assert.Equal("kept", Encoding.UTF8.GetString(Await(host, service.ReadBlobAsync("default")).Data!.Blob!.Bytes));
    }

    /// <summary>
    /// A missing flag gives null without an error, while a flag with a missing or unusable value
    /// gives null with one. The accepted names hold letters, digits, "_" and "-"; dots, slashes and
    /// an empty name are refused.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--profile", "anna" }, "anna", false)]
    [InlineData(new[] { "--scene", "x", "--profile", "p_2-b" }, "p_2-b", false)]
    [InlineData(new[] { "--scene", "x" }, null, false)]
    [InlineData(new[] { "--profile" }, null, true)]
    [InlineData(new[] { "--profile", "../x" }, null, true)]
    [InlineData(new[] { "--profile", "a/b" }, null, true)]
    [InlineData(new[] { "--profile", "a.b" }, null, true)]
    [InlineData(new[] { "--profile", "" }, null, true)]
    public void TheProfileArgumentTakesOnlyABareName(string[] args, string? expected, bool refused)
    {
        Assert.Equal(expected, LocalGameService.ProfileArgument(args, out var error));
        Assert.Equal(refused, error is not null);
    }

    /// <summary>
    /// The first host fills the profile "local" and moves on to "anna"; the second returns to
    /// "local" and must find its blob and language again.
    /// </summary>
    [Fact]
    public void EachProfileKeepsItsOwnBlobsAndLanguageAndASwitchIsNoticed()
    {
        using var folder = new TempFolder();
        var options = new WorldOptions { DataFolder = folder.Path };
        using (var host = new HeadlessHost(options))
        {
            using var log = new MemoryLogSink();
            // Set before the service is fetched. A bad stored name falls back to the default
            // profile and is logged, so a damaged setting doesn't stop the game.
            Preferences.SetString(LocalGameService.ProfileSettingKey, "../elsewhere");
            var service = host.World.Services.Get<LocalGameService>();
            Assert.Equal(LocalGameService.DefaultProfileName, service.ProfileName);
            Assert.True(log.Contains("not a bare name"));
            // The same rule answers in two ways: the property throws, while SwitchProfile returns
            // false.
            Assert.Throws<ArgumentException>(() => service.ProfileName = "a/b");
            Assert.False(service.SwitchProfile(".."));

            Await(host, service.WriteBlobAsync("default", Bytes("local's")));
            Await(host, service.SetPreferredLanguageAsync("fr-FR"));

            var notices = new List<PlayerAccessNotice>();
            service.AccessChanged += notices.Add;
            Assert.True(service.SwitchProfile("anna"));
            // The switch itself raises nothing. The notice is delivered by the next frame, so
            // handlers don't run inside the call.
            Assert.Empty(notices);
            host.RunFrame();
            var notice = Assert.Single(notices);
            Assert.Equal(PlayerAccessKind.PlayerSwitched, notice.Kind);
            // The player id is the profile's name after "player-", while LegacyId is the bare
            // name.
            Assert.Equal(("player-local", "player-anna"), (notice.Previous!.PlayerId, notice.Current!.PlayerId));
            Assert.Equal("anna", notice.Current.LegacyId);
            Assert.Empty(Await(host, service.ListBlobsAsync()).Data!);
            Assert.NotEqual("fr-FR", Await(host, service.ResetPreferredLanguageAsync()).Data);
        }

        using (var host = new HeadlessHost(options))
        {
            // Picks the profile explicitly, so the test doesn't depend on which one the last run
            // left selected.
            Preferences.SetString(LocalGameService.ProfileSettingKey, "local");
            var service = host.World.Services.Get<LocalGameService>();
            // Despite its name, the call returns the language saved for the profile and doesn't
            // clear it.
            Assert.Equal("fr-FR", Await(host, service.ResetPreferredLanguageAsync()).Data);
            Assert.Equal("fr-FR", service.CurrentProfile!.Locale);
            Assert.Equal("local's", Encoding.UTF8.GetString(Await(host, service.ReadBlobAsync("default")).Data!.Blob!.Bytes));
        }
    }

    /// <summary>
    /// The profile is fixed when a call is made, not when it is answered. Otherwise a switch during
    /// the delay would put one player's data into another's folder.
    /// </summary>
    [Fact]
    public void ACallAnsweredAfterASwitchOfProfileStillBelongsToTheProfileThatMadeIt()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(new WorldOptions { DataFolder = folder.Path });
        var service = host.World.Services.Get<LocalGameService>();
        service.SelectProfile("anna");
        service.Delay = TimeSpan.FromSeconds(0.5);
        var write = service.WriteBlobAsync("default", Bytes("anna's"));
        var list = service.ListBlobsAsync();
        // Both calls are still pending here, since no frame has run since they were made.
        Assert.True(service.SwitchProfile("ben"));

        Assert.Null(Await(host, write).Data!.Conflict);
        // The list was requested after the write and sees its blob, so pending calls take effect
        // in the order they were made.
        Assert.Equal(["default"], Await(host, list).Data!);
        Assert.True(File.Exists(Path.Combine(folder.Path, "service", "anna", "default.blob")));
        Assert.False(File.Exists(Path.Combine(folder.Path, "service", "ben", "default.blob")));
        Assert.Empty(Await(host, service.ListBlobsAsync()).Data!);
    }

    [Fact]
    public void AccessNoticesFollowTheDeveloperCommand()
    {
        using var host = new HeadlessHost();
        var service = host.World.Services.Get<LocalGameService>();
        var notices = new List<PlayerAccessNotice>();
        service.AccessChanged += notices.Add;
        // Pins the numeric values, so reordering the enum fails here.
        Assert.Equal([0, 1, 2], [(int)PlayerAccessKind.AccessLost, (int)PlayerAccessKind.AccessGained, (int)PlayerAccessKind.PlayerSwitched]);

        service.RaiseAccessNotice(PlayerAccessKind.AccessLost);
        // Losing access clears the profile at once, before any frame, and later calls are answered
        // with an Error.
        Assert.Null(service.CurrentProfile);
        Assert.NotNull(Await(host, service.ListBlobsAsync()).Error);
        Assert.NotNull(Await(host, service.GetCurrentProfileAsync()).Error);

        service.RaiseAccessNotice(PlayerAccessKind.AccessGained);
        Assert.Equal("player-local", Await(host, service.GetCurrentProfileAsync()).Data!.PlayerId);
        // Both notices have arrived by now because each raise was followed by an Await that ran
        // the host.
        Assert.Equal(2, notices.Count);
        // On a loss the player is in Previous and Current is null; on a gain it is the other way
        // round.
        Assert.Equal((PlayerAccessKind.AccessLost, "local", (string?)null), (notices[0].Kind, notices[0].Previous?.LegacyId, notices[0].Current?.LegacyId));
        Assert.Equal((PlayerAccessKind.AccessGained, (string?)null, "local"), (notices[1].Kind, notices[1].Previous?.LegacyId, notices[1].Current?.LegacyId));

        // No frame runs between these calls, so the button event is raised inside ShowAccessButton
        // and HideAccessButton, unlike the access notices.
        var shown = new List<bool>();
        service.AccessButtonChanged += shown.Add;
        service.ShowAccessButton();
        Assert.True(service.IsAccessButtonShown);
        service.HideAccessButton();
        Assert.Equal([true, false], shown);
    }

    [Fact]
    public void TelemetryIsAppendedAsJsonLines()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(new WorldOptions { DataFolder = folder.Path });
        var service = host.World.Services.Get<LocalGameService>();
        var first = service.LogEventAsync("new_game_started");
        var second = service.LogEventAsync("checkpoint", new Dictionary<string, object?> { ["number"] = 3.0, ["name"] = "ch\"3" });
        // Set before any frame has run, yet the two earlier events are still written: a failure
        // applies to the calls made after it.
        service.Failure = ServiceFailure.Offline;
        var dropped = service.LogEventAsync("dropped");
        // Waits for the dropped event too, so that a line wrongly written for it would be in the
        // file by now.
        Assert.True(host.RunUntilReal(() => first.IsCompleted && second.IsCompleted && dropped.IsCompleted, TimeSpan.FromSeconds(30)));

        // The file lies in the service folder itself and not in a profile's folder.
        var lines = File.ReadAllLines(Path.Combine(folder.Path, "service", LocalGameService.TelemetryFileName));
        Assert.Equal(2, lines.Length);
        // Each line is a JSON document by itself, in call order. The quote in "ch\"3" shows that
        // values are escaped and come back unchanged.
        using var checkpoint = JsonDocument.Parse(lines[1]);
        Assert.Equal("checkpoint", checkpoint.RootElement.GetProperty("event").GetString());
        Assert.Equal("ch\"3", checkpoint.RootElement.GetProperty("fields").GetProperty("name").GetString());
        Assert.Equal(3.0, checkpoint.RootElement.GetProperty("fields").GetProperty("number").GetDouble());
    }
}
