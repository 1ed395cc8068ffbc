/*
 * Checks the audio event table from both ends: the game's real content must load without errors
 * and be audible, and small hand-written tables must fail in predictable ways. Tests on real
 * content find the root with ContentLocator; the others build a temporary ContentFolder holding a
 * YAML table and, where sounds matter, a short wave file. Loading a table needs no host, but
 * playing does: a HeadlessHost is made first, then AudioSystem.Current is read, a backend is
 * attached where output is inspected, and the table is loaded into that system. Results are read
 * from mixed samples, from the silent backend's record or from captured log warnings.
 */
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Tests.Content;

namespace MorvathStudio.Engine.Tests.Audio;

public sealed class AudioEventTableTests
{
    /// <summary>
    /// Pins names and settings in the shipped table, so renaming an event, reordering the buses or
    /// adding a second global parameter fails here until the expected values are changed too.
    /// </summary>
    [Fact]
    public void TheGamesTableIsCleanAndHoldsTheEventsTheGameNames()
    {
        var root = ContentLocator.Find();
        Assert.NotNull(root);
        var table = AudioEventTable.Load(root);

        Assert.Empty(table.Errors);
        string[] named =
        [
            "event:/UI/Menu Click", "event:/UI/Menu Hover", "event:/VRN/Song 1", "event:/VRN/Song 15", "event:/VRN/DLC 2 Radio",
            "event:/Combat Music/Battle Music 1", "event:/Combat Music/Battle Music 5", "event:/SFX/Water/Ambience",
            "event:/SFX/Props/Fire/Burn", "event:/Characters/Dador/Fishing Rod", "event:/Combat Sounds/Ladder/Climb Up",
        ];
        foreach (var path in named)
        {
            Assert.Contains(table.Events, e => e.Path == path);
        }

        Assert.Equal(["bus:/", "bus:/VRN", "bus:/Sound Effects", "bus:/UI", "bus:/Ambience", "bus:/Music"], table.Buses);
        var filter = Assert.Single(table.GlobalParameters);
        Assert.Equal(("Radio Exploration Filter", AudioParameterEffect.LowPass, "bus:/VRN"), (filter.Name, filter.Drives, filter.BusPath));
        Assert.True(table.Events.Single(e => e.Path == "event:/SFX/Props/Fire/Burn").Looping);
        Assert.NotNull(table.Events.Single(e => e.Path == "event:/Characters/Dador/Fishing Rod").FindParameter("Hit Throw 2"));

        // Every event plays a file that is there, and the whole audio content stays small.
        Assert.All(table.Events, e => Assert.All(e.Sounds, s => Assert.True(File.Exists(Path.Combine(root, s)), s)));
        // Sums file sizes through all subfolders. The lower bound of 1 makes an empty audio folder
        // fail, and the upper bound is 8 MiB, or 8,388,608 bytes.
        var bytes = Directory.GetFiles(Path.Combine(root, "audio"), "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        Assert.InRange(bytes, 1, 8L * 1024 * 1024);
    }

    [Fact]
    public void TheGamesEventsAreHeardThroughTheMixer()
    {
        var root = ContentLocator.Find()!;
        using var host = new HeadlessHost();
        var audio = AudioSystem.Current;
        var mixer = new AudioMixer(audio, new AudioClipLibrary(root));
        audio.UseBackend(mixer);
        AudioEventTable.LoadInto(audio, root);
        Assert.True(audio.HaveAllBanksLoaded());

        // Samples are interleaved left and right, so 960 floats hold 480 stereo frames.
        var buffer = new float[960];
        foreach (var path in new[] { "event:/UI/Menu Click", "event:/Combat Music/Battle Music 3", "event:/VRN/Song 7" })
        {
            var instance = audio.CreateInstance(path);
            instance.Start();
            mixer.Mix(buffer);
            // One sample above 0.001 on either channel is enough: this proves that the event is
            // heard, not how loud it is.
            Assert.Contains(buffer, s => Math.Abs(s) > 1e-3f);
            instance.Stop(AudioStopMode.Immediate);
        }

        // The radio episode's timeline is longer than its loop, which repeats: two minutes in, it still sounds.
        var song = audio.CreateInstance("event:/VRN/Song 7");
        // A position past the end is clamped to the event's length, so the length is checked
        // first; a shorter event would quietly start somewhere other than 120,000 ms.
        Assert.True(song.Length >= 120_000);
        song.TimelinePosition = 120_000;
        song.Start();
        mixer.Mix(buffer);
        Assert.Contains(buffer, s => Math.Abs(s) > 1e-3f);
    }

    [Fact]
    public void FaultsAreReportedAtTheirLineAndTheRestIsKept()
    {
        using var content = new ContentFolder();
        // CreateDirectory makes both folder levels and returns the lowest one. The file holds 800
        // mono samples at 8000 Hz, which is 100 ms.
        WaveFile.Write(Path.Combine(Directory.CreateDirectory(Path.Combine(content.Root, "audio/sounds")).FullName, "beep.wav"), new float[800], 1, 8000);
        content.Write("audio/events.yaml", """
            buses: ["bus:/", "bus:/UI"]
            banks:
              - { name: UI }
            globalParameters:
              - { name: Muffle, drives: lowPass, bus: "bus:/Nowhere" }
            events:
              - path: "event:/UI/Good"
                bank: UI
                bus: "bus:/UI"
                sounds: [beep.wav]
              - path: "event:/UI/Missing File"
                sounds: [beep.wav, gone.wav]
              - path: "event:/UI/Bad Bus"
                bus: "bus:/Musik"
                sounds: [beep.wav]
              - path: "event:/UI/Bad Parameter"
                sounds: [beep.wav]
                parameters:
                  - { name: Mood, min: 0, max: 1 }
              - path: "event:/UI/Bad Bank"
                bank: Sfx
                sounds: [beep.wav]
                lenght: 100
            """);

        var table = AudioEventTable.Load(content.Root);
        var errors = table.Errors.Select(e => (e.Line, e.Message)).ToList();

        // Each check looks for a line and a piece of the message together, so the wording around
        // that piece may change, but a fault reported at the start of its event instead of at the
        // offending key fails.
        Assert.Contains(errors, e => e.Line == 5 && e.Message.Contains("unknown bus \"bus:/Nowhere\"", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Line == 12 && e.Message.Contains("audio/sounds/gone.wav", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Line == 14 && e.Message.Contains("unknown bus \"bus:/Musik\"", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Line == 19 && e.Message.Contains("\"Mood\" drives nothing", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Line == 21 && e.Message.Contains("unknown bank \"Sfx\"", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Line == 23 && e.Message.Contains("unknown key \"lenght\"", StringComparison.Ordinal));
        Assert.All(table.Errors, e => Assert.Equal("audio/events.yaml", e.File));

        // The good event, the one that lost a variation and the one whose parameter was dropped stay playable.
        Assert.Equal(["event:/UI/Good", "event:/UI/Missing File", "event:/UI/Bad Parameter"], table.Events.Select(e => e.Path));
        // The good event states no length, so it takes that of its sound: 800 samples / 8000 Hz =
        // 100 ms.
        Assert.Equal(100, table.Events[0].LengthMilliseconds);
        Assert.Empty(table.Events[2].Parameters);
        Assert.Empty(table.GlobalParameters);

        // The content check reports the same lines.
        var checkErrors = new List<ContentError>();
        // The validator appends to the list it is handed. Comparing the texts as sequences also
        // demands the same order and the same number of errors as the loader gave.
        AudioEventValidator.Instance.Validate(new ContentCheckContext(content.Root, new ProjectSettings(), new ContentLibrary(content.Root), checkErrors));
        Assert.Equal(table.Errors.Select(e => e.ToString()), checkErrors.Select(e => e.ToString()));
    }

    [Fact]
    public void MalformedYamlIsOneErrorAndAnUnknownPathOnlyLogs()
    {
        using var content = new ContentFolder();
        // The bracket opens a YAML list that is never closed, so the text cannot be parsed at all
        // and no event survives, unlike a fault inside a well-formed table.
        content.Write("audio/events.yaml", "events:\n  - path: [\n");
        var table = AudioEventTable.Load(content.Root);
        Assert.Single(table.Errors);
        Assert.Empty(table.Events);

        using var host = new HeadlessHost();
        using var log = new MemoryLogSink();
        var audio = AudioSystem.Current;
        // The loaded table has no events, which makes the path below unknown. The sink is already
        // in place, so both plays are captured, and they must produce a single warning.
        audio.Load(table);
        audio.PlayOneShot("event:/Not/There");
        audio.PlayOneShot("event:/Not/There");
        Assert.Single(log.Warnings, w => w.Contains("event:/Not/There", StringComparison.Ordinal));
    }

    [Fact]
    public void EventsOfAnUnloadedBankDoNotPlayAndLogOnce()
    {
        using var content = new ContentFolder();
        WaveFile.Write(Path.Combine(Directory.CreateDirectory(Path.Combine(content.Root, "audio/sounds")).FullName, "beep.wav"), new float[800], 1, 8000);
        // Only UI asks for preloading, so Combat's event is known to the system but its bank stays
        // unloaded until LoadBank is called.
        content.Write("audio/events.yaml", """
            banks:
              - { name: Combat }
              - { name: UI, preload: true }
            events:
              - { path: "event:/Combat/Hit", bank: Combat, sounds: [beep.wav] }
              - { path: "event:/UI/Click", bank: UI, sounds: [beep.wav] }
            """);
        using var host = new HeadlessHost();
        using var log = new MemoryLogSink();
        var audio = AudioSystem.Current;
        var backend = new SilentAudioBackend();
        audio.UseBackend(backend);
        audio.Load(AudioEventTable.Load(content.Root));
        host.RunFrame();

        audio.PlayOneShot("event:/Combat/Hit");
        audio.PlayOneShot("event:/Combat/Hit");
        audio.PlayOneShot("event:/UI/Click");
        // Both Combat plays came first and started nothing; they are dropped, not queued for
        // later.
        Assert.Equal(["event:/UI/Click"], backend.StartedPaths);
        Assert.Single(log.Warnings, w => w.Contains("\"Combat\" is not loaded", StringComparison.Ordinal));

        audio.LoadBank("Combat", loadSampleData: true);
        // The test allows three frames between the load request and the play, and expects the bank
        // to be usable by then.
        host.RunFrames(3);
        audio.PlayOneShot("event:/Combat/Hit");
        Assert.Equal("event:/Combat/Hit", backend.StartedPaths.Last());

        audio.UnloadBank("Combat");
        audio.PlayOneShot("event:/Combat/Hit");
        // No frame runs after UnloadBank, so the unload must count at once. The two starts are the
        // click and the one hit played while Combat was loaded.
        Assert.Equal(2, backend.StartedPaths.Count());
    }
}
