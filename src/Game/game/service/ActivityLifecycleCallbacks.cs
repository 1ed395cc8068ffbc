using System.Globalization;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Corvane.Commons.Android;

/// <summary>
/// Logs the host activity's requested orientation as the activity is created, resumed and stopped. Nothing in the
/// game registers it and no orientation is changed; the constants are kept for it.
/// </summary>
public sealed class ActivityLifecycleCallbacks
{
    public const string JavaInterface = "android.app.Application$ActivityLifecycleCallbacks";
    public const int SCREEN_ORIENTATION_LANDSCAPE = 0;
    public const int SCREEN_ORIENTATION_USER_LANDSCAPE = 11;
    public const int SCREEN_ORIENTATION_SENSOR_LANDSCAPE = 6;

    public void onActivityCreated(HostActivity activity, object? savedInstanceState)
    {
        Log.Info("setRequestedOrientation start");
        LogOrientation(activity);
        Log.Info("setRequestedOrientation end");
    }

    public void onActivityStarted(HostActivity activity)
    {
    }

    public void onActivityResumed(HostActivity activity) => LogOrientation(activity);

    public void onActivityPaused(HostActivity activity)
    {
    }

    public void onActivityStopped(HostActivity activity)
    {
        Log.Info("setRequestedOrientation start in onActivityStopped");
        Log.Info("setRequestedOrientation end in onActivityStopped");
    }

    public void onActivitySaveInstanceState(HostActivity activity, object? outState)
    {
    }

    public void onActivityDestroyed(HostActivity activity)
    {
    }

    private static void LogOrientation(HostActivity activity)
    {
        ArgumentNullException.ThrowIfNull(activity);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "current orientation setting {0} for {1}", activity.RequestedOrientation, activity.LocalClassName ?? "no name"));
    }
}
