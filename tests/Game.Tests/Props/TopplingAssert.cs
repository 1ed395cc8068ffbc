using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Props;
using Xunit;

namespace MorvathStudio.Game.Tests.Props;

/// <summary>What a toppled model must show: it lies along its fall, on the far side of where it stood, until its prop is removed.</summary>
internal static class TopplingAssert
{
    /// <summary>Runs until the model has fallen and checks how it lies; returns with the prop still there.</summary>
    public static void LiesToward(PropBoard board, TopplingModel tip, Vector3 fall, Func<bool> removed)
    {
        var standing = tip.Transform.Position;
        Assert.True(board.Real.RunUntil(() => tip.IsFallen, 6), "the model never fell");
        Assert.False(removed(), "the prop was removed before its model lay on the ground");
        fall = Vector3.Normalize(fall with { Y = 0f });
        Assert.True(Vector3.Dot(tip.Transform.Up, fall) > 0.99f, $"up {tip.Transform.Up} is not along the fall {fall}");
        var moved = tip.Transform.Position - standing;
        Assert.True(Vector3.Dot(moved, fall) > 0.5f, $"the model moved {moved}, not toward {fall}");
        Assert.True(moved.Y < 0f, "the model's centre did not come down");
    }
}
