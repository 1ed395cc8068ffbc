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
            if (fired[i] || markers[i].TimeF > time)
            {
                continue;
            }

            fired[i] = true;
            receivers[i]?.Call();
        }
    }

    public override void OnTimeRewound(float time)
    {
        var markers = Track.Markers;
        for (var i = 0; i < fired.Length; i++)
        {
            if (markers[i].TimeF >= time)
            {
                fired[i] = false;
            }
        }
    }

    private void Resolve(IReadOnlyList<TimelineMarker> markers)
    {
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

    private sealed class Receiver(Component component, MethodInfo method, object?[] arguments)
    {
        public static Receiver? Find(GameObject target, TimelineMarker marker)
        {
            foreach (var component in target.GetComponents<Component>())
            {
                foreach (var method in component.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
                {
                    if (!string.Equals(method.Name, marker.Method, StringComparison.Ordinal))
                    {
                        continue;
                    }

                    var parameters = method.GetParameters();
                    if (marker.Argument is null && parameters.Length == 0)
                    {
                        return new Receiver(component, method, []);
                    }

                    if (marker.Argument is not null && parameters.Length == 1 && Convert(marker.Argument, parameters[0].ParameterType) is { } value)
                    {
                        return new Receiver(component, method, [value]);
                    }
                }
            }

            return null;
        }

        public void Call()
        {
            if (component.IsDestroyed)
            {
                return;
            }

            try
            {
                method.Invoke(component, arguments);
            }
            catch (TargetInvocationException exception)
            {
                Log.Error($"Signal '{method.Name}' on '{component.GameObject.Name}' failed: {exception.InnerException?.Message}");
            }
        }

        private static object? Convert(object value, Type type) => value switch
        {
            _ when type.IsInstanceOfType(value) => value,
            double d when type == typeof(float) => (float)d,
            double d when type == typeof(int) && d == Math.Floor(d) => (int)d,
            _ => null,
        };
    }
}
