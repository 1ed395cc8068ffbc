/*
 * Checks how AudioSystem tracks banks from request to unload, using a SilentAudioBackend that
 * records calls and takes a set number of updates to load. The backend is put in place before any
 * bank is requested, and running host frames moves the loading on.
 */
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Hosting;
using Xunit;

namespace MorvathStudio.Engine.Tests.Audio;

public sealed class AudioBankTests
{
    [Fact]
    public void A_bank_loads_in_the_background_its_sample_data_after_it_and_unloads()
    {
        using var host = new HeadlessHost();
        var audio = AudioSystem.Current;
        // Two updates for the bank and then two for its sample data, which is why the test runs
        // two frames twice.
        var backend = new SilentAudioBackend { BankLoadUpdates = 2 };
        audio.UseBackend(backend);

        audio.LoadBank("Music", loadSampleData: true);
        // The repeated request must not reach the backend, which records a single load.
        audio.LoadBank("Music", loadSampleData: true);

        Assert.True(audio.HasBank("Music"));
        Assert.False(audio.IsBankLoaded("Music"));
        Assert.False(audio.HaveAllBanksLoaded());
        Assert.Single(backend.Of(AudioCallKind.LoadBank));
        host.RunFrames(2);
        Assert.True(audio.IsBankLoaded("Music"));
        Assert.True(audio.AnySampleDataLoading());
        host.RunFrames(2);
        Assert.False(audio.AnySampleDataLoading());

        audio.UnloadBank("Music");
        Assert.False(audio.HasBank("Music"));
        Assert.False(audio.IsBankLoaded("Music"));
        // With no banks left there is nothing to wait for, so this is true.
        Assert.True(audio.HaveAllBanksLoaded());
        Assert.Single(backend.Of(AudioCallKind.UnloadBank));
    }

    [Fact]
    public void A_stalled_bank_keeps_the_system_waiting()
    {
        using var host = new HeadlessHost();
        var audio = AudioSystem.Current;
        var backend = new SilentAudioBackend();
        backend.StallBank("Broken");
        audio.UseBackend(backend);

        audio.LoadBank("Broken", loadSampleData: false);
        audio.LoadBank("Fine", loadSampleData: false);
        // Far more frames than the other bank needs, so the stalled one alone holds the answer at
        // false.
        host.RunFrames(100);

        Assert.True(audio.IsBankLoaded("Fine"));
        Assert.False(audio.IsBankLoaded("Broken"));
        Assert.False(audio.HaveAllBanksLoaded());
    }
}
