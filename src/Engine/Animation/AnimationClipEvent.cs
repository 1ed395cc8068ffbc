namespace MorvathStudio.Engine.Animation;

/// <summary>
/// A method call placed at a time of a clip: when playback crosses <see cref="Time"/>, every component of the
/// animated object with an instance method of that name and a fitting parameter list is called.
/// </summary>
public sealed class AnimationClipEvent
{
    private AnimationClipEvent(float time, string methodName, AnimationEventArgumentKind kind, int intArgument, float floatArgument, string? stringArgument)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(methodName);
        if (!float.IsFinite(time) || time < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "An event time is a finite number of seconds from 0.");
        }

        Time = time;
        MethodName = methodName;
        ArgumentKind = kind;
        IntArgument = intArgument;
        FloatArgument = floatArgument;
        StringArgument = stringArgument;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }

    public string MethodName { get; }

    public AnimationEventArgumentKind ArgumentKind { get; }

    public int IntArgument { get; }

    public float FloatArgument { get; }

    public string? StringArgument { get; }

    public static AnimationClipEvent Call(float time, string methodName) =>
        new(time, methodName, AnimationEventArgumentKind.None, 0, 0, null);

    public static AnimationClipEvent CallWithInt(float time, string methodName, int argument) =>
        new(time, methodName, AnimationEventArgumentKind.Int, argument, 0, null);

    public static AnimationClipEvent CallWithFloat(float time, string methodName, float argument) =>
        new(time, methodName, AnimationEventArgumentKind.Float, 0, argument, null);

    public static AnimationClipEvent CallWithString(float time, string methodName, string argument) =>
        new(time, methodName, AnimationEventArgumentKind.String, 0, 0, argument ?? throw new ArgumentNullException(nameof(argument)));

    public override string ToString() => ArgumentKind switch
    {
        AnimationEventArgumentKind.Int => $"{MethodName}({IntArgument}) at {Time}s",
        AnimationEventArgumentKind.Float => $"{MethodName}({FloatArgument}) at {Time}s",
        AnimationEventArgumentKind.String => $"{MethodName}(\"{StringArgument}\") at {Time}s",
        _ => $"{MethodName}() at {Time}s",
    };
}
