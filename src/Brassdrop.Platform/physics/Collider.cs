namespace Brassdrop.Platform;

/// <summary>The shape of an object in the physics world. A trigger reports entries and pushes nothing.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger volume: enter notifications, no contact response.</summary>
    public bool IsTrigger { get; set; }
}
