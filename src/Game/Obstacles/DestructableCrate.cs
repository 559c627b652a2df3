using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Obstacles;

/// <summary>
/// A crate or wall that breaks apart once: every direct child of <see cref="crate"/> becomes a physics body thrown
/// with a random push and spin, an effect plays, and the whole object goes <see cref="destroyDelay"/> seconds later.
/// Level data calls <see cref="DestroyCrate"/> (typically from the kill event of the crate's health).
/// </summary>
public sealed class DestructableCrate : Component
{
    public float destroyDelay = 10f;
    public float weight = 1f;
    public Vector3 minForce = new(-50f, 0f, -50f);
    public Vector3 maxForce = new(50f, 2f, 50f);
    public ForceMode forceMode = ForceMode.Impulse;
    public SceneObject? crate;
    public SceneObject? destroyFX;
    public Vector3 destroyFXOffset;
    public DesignerEvent onWallDestroy = new();
    public bool crateDestroyed;

    public void DestroyCrate()
    {
        if (crateDestroyed) return;
        crateDestroyed = true;
        if (crate is not null && SceneObject.Exists(crate))
        {
            var pieces = crate.Transform;
            for (var i = 0; i < pieces.ChildCount; i++) Throw(pieces.GetChild(i).SceneObject);
        }
        onWallDestroy.Invoke();
        if (destroyFX is not null) Template.Clone(destroyFX, Transform.Position + destroyFXOffset, destroyFX.Transform.Rotation);
        Destroy(SceneObject, destroyDelay);
    }

    private void Throw(SceneObject piece)
    {
        var box = piece.AddComponent<BoxCollider>();
        // A piece's collider takes the size of its own mesh, so the pieces tumble and land as they look.
        if (piece.GetComponent<MeshRenderer>() is { } mesh)
        {
            box.Size = mesh.Size;
            box.Center = mesh.Offset;
        }
        var body = piece.AddComponent<RigidBody>();
        body.Mass = weight;
        body.AddForce(new Vector3(
            Rand.Range(minForce.X, maxForce.X),
            Rand.Range(minForce.Y, maxForce.Y),
            Rand.Range(minForce.Z, maxForce.Z)), forceMode);
        body.AddTorque(new Vector3(Rand.Range(0, 180), Rand.Range(0, 180), Rand.Range(0, 180)), forceMode);
    }
}
