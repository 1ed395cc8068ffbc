/*
 * Selects whether ScrollRect leaves, springs back or clamps out-of-bounds content.
 */
namespace MorvathStudio.Engine.UI;

public enum ScrollMovementType
{
    Unrestricted,
    Elastic,
    Clamped,
}
