namespace MorvathStudio.Engine.Physics;

/// <summary>
/// A component on a rigid body's object that hears when the body starts or stops touching a solid collider. Calls come
/// after each physics step, once per collider.
/// </summary>
public interface ICollisionListener
{
    void OnCollisionEnter(Collision collision)
    {
    }

    void OnCollisionExit(Collider other)
    {
    }
}
