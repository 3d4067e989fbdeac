namespace Hauntlings.Engine;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A push over the next fixed step, in newtons: velocity changes by force / mass × step.</summary>
    Force,
    /// <summary>Like <see cref="Force"/> but ignores mass: velocity changes by the vector × step.</summary>
    Acceleration,
    /// <summary>An instant kick in newton-seconds: velocity changes by the vector / mass at once.</summary>
    Impulse,
    /// <summary>An instant change of velocity by the vector, whatever the mass.</summary>
    VelocityChange,
}
