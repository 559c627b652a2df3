using System.Numerics;
using Engine;
using Engine.Cameras;
using Engine.Physics;

namespace View;

/// <summary>
/// While <see cref="active"/>, keeps <see cref="objectToCull"/> switched on exactly when the bounds of
/// <see cref="myCollider"/> touch the main camera's view. Inactive at the start: the object keeps the state the
/// level gave it until <see cref="Activate"/>(true), and keeps its last state after <see cref="Activate"/>(false).
/// </summary>
public sealed class ObjectCulling : Component
{
    /// <summary>The volume tested against the view.</summary>
    public Collider? myCollider;

    /// <summary>The scene object switched on and off.</summary>
    public SceneObject? objectToCull;

    /// <summary>Culling runs only while this is true.</summary>
    public bool active;

    public void Activate(bool activate) => active = activate;

    /// <summary>True when the collider's axis-aligned bounds are inside or cross the main camera's view volume.</summary>
    public bool ICanSee()
    {
        var camera = Camera.Main;
        if (camera is null || myCollider is null || myCollider.IsDestroyed) return false;
        Span<Plane> planes = stackalloc Plane[6];
        camera.GetFrustumPlanes(planes);
        var bounds = myCollider.Bounds;
        return Camera.TestPlanesAabb(planes, bounds.Min, bounds.Max);
    }

    protected override void Update()
    {
        if (!active || objectToCull is null || objectToCull.IsDestroyed) return;
        var visible = ICanSee();
        if (objectToCull.ActiveSelf != visible) objectToCull.SetActive(visible);
    }
}
