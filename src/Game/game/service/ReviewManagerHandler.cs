using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Corvane.RateAndReview;

/// <summary>Asks for a store review when a scene event calls <see cref="RequestReview"/>.</summary>
public sealed class ReviewManagerHandler : Component
{
    public void RequestReview()
    {
        Log.Info("RequestReview");
        StartRoutine(new AndroidReviewApi(World.Services.Get<LocalGameService>()).RequestReview());
    }
}
