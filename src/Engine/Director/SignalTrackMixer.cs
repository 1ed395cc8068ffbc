/*
 * Calls methods on the bound game object as playback time passes the track's markers. The first
 * ProcessFrame looks up a delegate for the markers through reflection, then each frame fires those
 * reached but not yet fired. The fired and receivers arrays run parallel to Track.Markers by
 * index, so the marker list must keep its size and order during a play. OnTimeRewound re-arms
 * markers so that they can fire again.
 */
using System.Reflection;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Director;

internal sealed class SignalTrackMixer : TrackMixer
{
    private bool[] fired = [];
    private Receiver?[] receivers = [];
    private bool resolved;

    public override void ProcessFrame(float time)
    {
        var markers = Track.Markers;
        if (!resolved)
        {
            Resolve(markers);
        }

        for (var i = 0; i < markers.Count; i++)
        {
            // Several markers passed in one long frame all fire, in list order rather than time
            // order.
            if (fired[i] || markers[i].TimeF > time)
            {
                continue;
            }

            // Set before the call, so a method that evaluates the timeline again from inside does
            // not fire the same marker twice.
            fired[i] = true;
            receivers[i]?.Call();
        }
    }

    public override void OnTimeRewound(float time)
    {
        var markers = Track.Markers;
        for (var i = 0; i < fired.Length; i++)
        {
            // Rewinding to 2 re-arms markers at 2 and 3 and leaves one at 1 fired; before the
            // first frame the array is empty and nothing happens.
            if (markers[i].TimeF >= time)
            {
                fired[i] = false;
            }
        }
    }

    private void Resolve(IReadOnlyList<TimelineMarker> markers)
    {
        // Set even when the binding is not a game object, so the lookup and its warnings happen
        // once per mixer; null receivers then make a firing do nothing.
        resolved = true;
        fired = new bool[markers.Count];
        receivers = new Receiver?[markers.Count];
        if (Binding is not GameObject target)
        {
            return;
        }

        for (var i = 0; i < markers.Count; i++)
        {
            receivers[i] = Receiver.Find(target, markers[i]);
            if (receivers[i] is null)
            {
                Log.Warning($"Signal '{markers[i].Method}' of timeline '{Playback.Asset.Name}' reaches no method on '{target.Name}'.");
            }
        }
    }

    /// <summary>A marker's call, made into a delegate once so that firing it allocates nothing.</summary>
    private sealed class Receiver(Component component, string method, Action call)
    {
        public static Receiver? Find(GameObject target, TimelineMarker marker)
        {
            foreach (var component in target.GetComponents<Component>())
            {
                foreach (var method in component.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
                {
                    if (!string.Equals(method.Name, marker.Method, StringComparison.Ordinal) || method.ReturnType != typeof(void))
                    {
                        continue;
                    }

                    var parameters = method.GetParameters();
                    if (marker.Argument is null && parameters.Length == 0)
                    {
                        return new Receiver(component, method.Name, method.CreateDelegate<Action>(component));
                    }

                    // An overload whose parameter type does not suit the argument yields null, and
                    // the search moves on to the next method or component.
                    if (marker.Argument is not null && parameters.Length == 1 && Bind(component, method, parameters[0].ParameterType, marker.Argument) is { } bound)
                    {
                        return new Receiver(component, method.Name, bound);
                    }
                }
            }

            return null;
        }

        public void Call()
        {
            // The component may have been destroyed since the delegate was made.
            if (component.IsDestroyed)
            {
                return;
            }

            // A failing receiver is logged, so the remaining markers still fire this frame.
            try
            {
                call();
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                Log.Error($"Signal '{method}' on '{component.GameObject.Name}' failed: {exception.Message}");
            }
        }

        private static Action? Bind(Component component, MethodInfo method, Type type, object value)
        {
            switch (value)
            {
                case string text when type == typeof(string):
                    var takesText = method.CreateDelegate<Action<string>>(component);
                    return () => takesText(text);
                case bool flag when type == typeof(bool):
                    var takesFlag = method.CreateDelegate<Action<bool>>(component);
                    return () => takesFlag(flag);
                case double number when type == typeof(float):
                    var takesSingle = method.CreateDelegate<Action<float>>(component);
                    var single = (float)number;
                    return () => takesSingle(single);
                // Only whole numbers suit an int parameter: 3 binds as 3, while 3.5 matches no
                // case and returns null.
                case double number when type == typeof(int) && number == Math.Floor(number):
                    var takesWhole = method.CreateDelegate<Action<int>>(component);
                    var whole = (int)number;
                    return () => takesWhole(whole);
                case double number when type == typeof(double):
                    var takesDouble = method.CreateDelegate<Action<double>>(component);
                    return () => takesDouble(number);
                default:
                    return null;
            }
        }
    }
}
