using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Cinematics;

/// <summary>Takes the battle clips' events on models that act only in cinematics, so those clips play without errors.</summary>
public sealed class DummyAnimationEvents : Component
{
    public void HitTarget()
    {
    }

    public void PlaySound()
    {
    }
}
