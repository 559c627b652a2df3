using Engine;
using Engine.Physics;

namespace Combat;

/// <summary>What can be pushed by a hit: hitters take a direction from <see cref="GetTransform"/> and push along it.</summary>
public interface IForceAffected
{
    /// <summary>The transform hitters measure their push direction from.</summary>
    Transform GetTransform();

    /// <summary>Applies <paramref name="dir"/> × <paramref name="force"/> (the direction is not normalised) in <paramref name="forceMode"/>.</summary>
    void AddForce(System.Numerics.Vector3 dir, float force, ForceMode forceMode);
}
