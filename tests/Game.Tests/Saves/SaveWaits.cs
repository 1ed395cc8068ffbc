using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Saves;

namespace MorvathStudio.Game.Tests.Saves;

/// <summary>Slot writes run on the disk in real time while a headless host's frames fly by: wait for each before the next frame.</summary>
public static class SaveWaits
{
    public static bool RunUntilSaved(this HeadlessHost host, int maxFrames = 600) =>
        host.RunUntil(
            () =>
            {
                SaveSystem.Current.WaitForWrites(TimeSpan.FromSeconds(10));
                return !SaveSystemValues.IsSaving && !SaveSystemValues.HasRequestedSaves && SaveSystem.Current.WritesInFlight == 0;
            },
            maxFrames);
}
