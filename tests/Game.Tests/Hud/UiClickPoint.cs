using System.Numerics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Game.Tests.Hud;

/// <summary>Where a test clicks a UI element: its middle, or for a world-placed one the nearest point of it that no unit covers.</summary>
internal static class UiClickPoint
{
    public static Vector2 Of(GameObject target)
    {
        var rect = RectTransform.Of(target).ScreenRect;
        if (target.GetComponent<WorldPlacedUi>() is not { } placed || !placed.IsCoveredAt(rect.Center))
        {
            return rect.Center;
        }

        Vector2? best = null;
        for (var i = 1; i < 10; i++)
        {
            for (var j = 1; j < 10; j++)
            {
                var point = new Vector2(rect.X + rect.Width * i / 10f, rect.Y + rect.Height * j / 10f);
                if (!placed.IsCoveredAt(point) && (best is null || Vector2.Distance(point, rect.Center) < Vector2.Distance(best.Value, rect.Center)))
                {
                    best = point;
                }
            }
        }

        Assert.True(best is not null, $"{target.Name} is covered everywhere");
        return best!.Value;
    }
}
