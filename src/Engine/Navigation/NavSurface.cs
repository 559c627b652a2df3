using System.Numerics;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// Walkable ground for navigation agents: the union of <see cref="Rectangles"/> (in this object's local space,
/// turned and scaled with it), or, with no rectangles, the top face of a box collider on the same object.
/// </summary>
public sealed class NavSurface : Component
{
    private WorldRect[] _world = [];
    private int _worldCount;
    private int _seenVersion = -1;
    private int _seenCount = -1;

    public List<NavRectangle> Rectangles { get; set; } = [];

    /// <summary>Makes the surface re-read its rectangles (after changing one in place).</summary>
    public void Refresh() => _seenVersion = -1;

    protected internal override void OnEnable() => World.Navigation.AddSurface(this);

    protected internal override void OnDisable() => World.Navigation.RemoveSurface(this);

    /// <summary>The nearest walkable point to <paramref name="point"/> on this surface and its squared distance.</summary>
    internal bool Nearest(Vector3 point, out Vector3 nearest, out float distanceSquared)
    {
        RefreshWorldRectangles();
        nearest = point;
        distanceSquared = float.MaxValue;
        var found = false;
        for (var i = 0; i < _worldCount; i++)
        {
            ref readonly var r = ref _world[i];
            var d = point - r.Center;
            var x = Math.Clamp(Vector3.Dot(d, r.AxisX), -r.HalfX, r.HalfX);
            var z = Math.Clamp(Vector3.Dot(d, r.AxisZ), -r.HalfZ, r.HalfZ);
            var p = r.Center + r.AxisX * x + r.AxisZ * z;
            var dist = Vector3.DistanceSquared(p, point);
            if (dist >= distanceSquared) continue;
            distanceSquared = dist;
            nearest = p;
            found = true;
        }
        return found;
    }

    private void RefreshWorldRectangles()
    {
        var version = Transform.Version;
        var count = Rectangles.Count;
        if (version == _seenVersion && count == _seenCount) return;
        _seenVersion = version;
        _seenCount = count;
        var t = Transform;
        var rotation = t.Rotation;
        // Rectangles lie flat: only the turn about the vertical axis counts.
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        forward.Y = 0;
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0, -forward.X);
        var scale = Collider.AbsScale(t.LossyScale);
        if (count == 0)
        {
            Ensure(1);
            _worldCount = 0;
            if (GetComponent<BoxCollider>() is { } box)
            {
                var top = box.Center + new Vector3(0, box.Size.Y * 0.5f, 0);
                _world[0] = new WorldRect(t.TransformPoint(top), right, forward, box.Size.X * scale.X * 0.5f, box.Size.Z * scale.Z * 0.5f);
                _worldCount = 1;
            }
            return;
        }
        Ensure(count);
        for (var i = 0; i < count; i++)
        {
            var r = Rectangles[i];
            _world[i] = new WorldRect(t.TransformPoint(r.Center), right, forward, MathF.Abs(r.Size.X) * scale.X * 0.5f, MathF.Abs(r.Size.Y) * scale.Z * 0.5f);
        }
        _worldCount = count;
    }

    private void Ensure(int count)
    {
        if (_world.Length < count) _world = new WorldRect[count];
    }

    private readonly record struct WorldRect(Vector3 Center, Vector3 AxisX, Vector3 AxisZ, float HalfX, float HalfZ);
}
