namespace MorvathStudio.Engine.Animation;

/// <summary>The one argument a clip event passes to the method it calls.</summary>
public enum AnimationEventArgumentKind
{
    None,
    Int,
    Float,
    String,
}
