using MorvathStudio.Engine.Dialogue;

namespace MorvathStudio.Corvane.Service;

/// <summary>A load handed over by the save-slot policy: the slot with its callbacks, or only the callback that runs the load.</summary>
public sealed class PendingLoadInfo
{
    public PendingLoadInfo(int slot, Action<SavedGameData>? onSuccess, Action? onError)
    {
        Slot = slot;
        OnSuccess = onSuccess;
        OnError = onError;
    }

    public PendingLoadInfo(Action? onFinished) => OnFinished = onFinished;

    public int Slot { get; }

    public Action<SavedGameData>? OnSuccess { get; }

    public Action? OnError { get; }

    public Action? OnFinished { get; }
}
