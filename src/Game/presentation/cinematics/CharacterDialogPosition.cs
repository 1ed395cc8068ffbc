using MorvathStudio.Engine;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Cinematics;

/// <summary>
/// A conversation's marker that places its speakers. For now only its three notices, which the characters hear
/// (character id, target, run, teleport; character id, follow afterwards); the marker's own behaviour comes with the
/// cinematic helpers.
/// </summary>
public sealed class CharacterDialogPosition : Component
{
    public static event Action<string, Transform, bool, bool>? GoToPosition
    {
        add => Notices.GoToPosition += value;
        remove => Notices.GoToPosition -= value;
    }

    public static event Action<string, Transform, bool, bool>? GoToPositionFollow
    {
        add => Notices.GoToPositionFollow += value;
        remove => Notices.GoToPositionFollow -= value;
    }

    public static event Action<string, bool>? DialogAtPositionFinished
    {
        add => Notices.DialogAtPositionFinished += value;
        remove => Notices.DialogAtPositionFinished -= value;
    }

#pragma warning disable RS0030 // static forwarder to the running world
    private static DialogPositionNotices Notices => World.Current.Services.Get<DialogPositionNotices>();
#pragma warning restore RS0030

    public static void RaiseGoToPosition(string characterType, Transform target, bool run, bool isTeleport) =>
        Notices.GoToPosition?.Invoke(characterType, target, run, isTeleport);

    public static void RaiseGoToPositionFollow(string characterType, Transform target, bool run, bool isTeleport) =>
        Notices.GoToPositionFollow?.Invoke(characterType, target, run, isTeleport);

    public static void RaiseDialogAtPositionFinished(string characterType, bool setFollowOnFinish) =>
        Notices.DialogAtPositionFinished?.Invoke(characterType, setFollowOnFinish);
}
