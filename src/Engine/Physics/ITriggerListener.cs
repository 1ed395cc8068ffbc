namespace MorvathStudio.Engine.Physics;

/// <summary>
/// A component that hears when another collider starts or stops overlapping a trigger on its object
/// (its own collider being the trigger, or the other one). Calls come after each physics step and
/// reach every listener on the object, enabled or not, while the object is active; a listener that
/// should only react while enabled checks <see cref="Objects.Component.Enabled"/> itself.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other)
    {
    }

    void OnTriggerExit(Collider other)
    {
    }
}
