using System.Collections;

namespace MorvathStudio.Corvane.RateAndReview;

/// <summary>The app store's in-app review request, as a timed routine.</summary>
public interface IReviewApi
{
    IEnumerator RequestReview();
}
