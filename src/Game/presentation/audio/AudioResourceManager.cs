using System.Collections;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Sound.Banks;

/// <summary>Loads the banks a scene needs beside the scene, waits for them before it is shown, and unloads the ones only other scenes need.</summary>
public static class AudioResourceManager
{
    /// <summary>A bank that has not loaded after this much real time is given up on, so a broken bank file cannot hold a load for ever.</summary>
    public const float MaxBankWaitSeconds = 10f;

    private static AudioSystem Audio => AudioSystem.Current;

    /// <summary>Starts loading, with their sample data, the scene's banks that are not loaded or loading yet; returns at once.</summary>
    public static void StartLoadingBanks(string sceneName, BanksMap? banksMap)
    {
        var entry = banksMap?.GetBanksForScene(sceneName);
        if (entry is null)
        {
            return;
        }

        var audio = Audio;
        foreach (var bank in entry.Banks)
        {
            if (!audio.HasBank(bank))
            {
                audio.LoadBank(bank, loadSampleData: true);
            }
        }
    }

    /// <summary>Waits a frame at a time while a bank asked for is not loaded, then while sample data still loads; bounded by <see cref="MaxBankWaitSeconds"/>.</summary>
    public static IEnumerator WaitForBanksToLoad()
    {
        var audio = Audio;
        var start = Time.RealtimeSinceStartup;
        while (!audio.HaveAllBanksLoaded())
        {
            if (GaveUp(start, "load", audio.Banks.Where(bank => !audio.IsBankLoaded(bank))))
            {
                yield break;
            }

            yield return null;
        }

        while (audio.AnySampleDataLoading())
        {
            if (GaveUp(start, "load their sample data", audio.Banks.Where(audio.IsSampleDataLoading)))
            {
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>Unloads every bank that another scene's entry lists, this scene's does not, and is loaded or loading.</summary>
    public static void UnloadUnusedBanks(string sceneName, BanksMap? banksMap)
    {
        if (banksMap is null)
        {
            return;
        }

        var audio = Audio;
        foreach (var bank in banksMap.GetUnusedBanks(sceneName))
        {
            if (audio.HasBank(bank))
            {
                audio.UnloadBank(bank);
            }
        }
    }

    private static bool GaveUp(float start, string what, IEnumerable<string> waiting)
    {
        if (Time.RealtimeSinceStartup - start < MaxBankWaitSeconds)
        {
            return false;
        }

        Log.Error($"Audio banks did not {what} within {MaxBankWaitSeconds:0} s ({string.Join(", ", waiting)}); going on without them.");
        return true;
    }
}
