namespace MorvathStudio.Engine.Dialogue;

/// <summary>When a line waits for the continue button: Never (it ends after its time), Always (it waits), Optional (either).</summary>
public enum ContinueButtonMode
{
    Never = 0,
    Always = 1,
    Optional = 2,
}
