using MorvathStudio.Engine;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Cinematics;

/// <summary>
/// Where a character stands during a conversation. Its notices, which the characters hear, carry the character id,
/// this marker, run and teleport (or the character id and whether to follow afterwards).
/// </summary>
public sealed class CharacterDialogPosition : Component
{
    public string character = string.Empty;
    public bool run;
    public bool isTeleport;
    public bool setFollowOnFinish;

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

    /// <summary>Sends the character to this marker; the dialogue responder calls it when its conversation starts.</summary>
    public void IssueGoToCommand() => World.Services.Get<DialogPositionNotices>().GoToPosition?.Invoke(character, Transform, run, isTeleport);

    public void IssueGoToCommandFollow() => World.Services.Get<DialogPositionNotices>().GoToPositionFollow?.Invoke(character, Transform, run, isTeleport);

    public void DialogFinished() => World.Services.Get<DialogPositionNotices>().DialogAtPositionFinished?.Invoke(character, setFollowOnFinish);
}
