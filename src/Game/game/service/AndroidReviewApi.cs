/*
 * Runs a store review in two steps inside one routine: it requests a flow from the game service,
 * then launches it with the data the request returned.
 */
using System.Collections;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Platform;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.RateAndReview;

/// <summary>The store review request through the game service's review flow; errors are only logged.</summary>
public sealed class AndroidReviewApi(LocalGameService reviewManager) : IReviewApi
{
    private readonly LocalGameService _reviewManager = reviewManager ?? throw new ArgumentNullException(nameof(reviewManager));

    /// <summary>
    /// An iterator, so nothing is requested until the caller runs it as a routine.
    /// </summary>
    public IEnumerator RequestReview()
    {
        Log.Info("RequestReview from AndroidReviewApi");
        var request = _reviewManager.RequestReviewFlowAsync();
        yield return new WaitUntil(() => request.IsCompleted);
        // The task has completed by now, so taking its result does not block the frame.
        var flow = request.GetAwaiter().GetResult();
        if (flow.Data is { } info)
        {
            Log.Info($"RequestReviewFlowOperation result {info}");
        }

        if (flow.Error is { } requestError)
        {
            Log.Warning("Error on Android Request Review " + requestError);
            // Ends the routine, so a failed request never reaches the launch.
            yield break;
        }

        // A reply with neither data nor error still launches, with an empty string.
        var launch = _reviewManager.LaunchReviewFlowAsync(flow.Data ?? string.Empty);
        yield return new WaitUntil(() => launch.IsCompleted);
        var launched = launch.GetAwaiter().GetResult();
        if (launched.Error is { } launchError)
        {
            Log.Warning("Error on Android Request Review " + launchError);
        }
        else
        {
            Log.Info($"launchFlowOperation result {launched.Data}");
        }
    }
}
