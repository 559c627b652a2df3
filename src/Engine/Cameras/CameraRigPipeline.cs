namespace Engine.Cameras;

/// <summary>
/// Runs the stage pipelines of the camera rigs of one world after LateUpdate, then lets the live rig drive the
/// main camera. Also keeps the enabled cameras, so that finding the main camera costs nothing per frame.
/// </summary>
public sealed class CameraRigPipeline
{
    private readonly World _world;
    private readonly List<CameraRig> _rigs = new(2);
    private readonly List<CameraRig> _running = new(2);
    private readonly List<Camera> _cameras = new(2);
    private long _enableCounter;

    internal CameraRigPipeline(World world) => _world = world;

    internal World Owner => _world;

    /// <summary>The rig that drives the camera now, if any.</summary>
    public CameraRig? LiveRig
    {
        get
        {
            CameraRig? live = null;
            for (var i = 0; i < _rigs.Count; i++)
            {
                var r = _rigs[i];
                if (live is null || r.Priority > live.Priority || (r.Priority == live.Priority && r.EnabledOrder > live.EnabledOrder)) live = r;
            }
            return live;
        }
    }

    /// <summary>The first enabled camera on an active object, in the order they were enabled.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    internal void AddRig(CameraRig rig)
    {
        if (_rigs.Contains(rig)) return;
        rig.EnabledOrder = ++_enableCounter;
        _rigs.Add(rig);
    }

    internal void RemoveRig(CameraRig rig) => _rigs.Remove(rig);

    internal void AddCamera(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    internal void Run(float deltaTime)
    {
        if (_rigs.Count == 0) return;
        // Extensions may switch rigs on or off (a hand-over), which changes the list: the pass runs over the rigs
        // that were on when it began, skipping those switched off meanwhile.
        _running.Clear();
        _running.AddRange(_rigs);
        for (var i = 0; i < _running.Count; i++)
        {
            var rig = _running[i];
            if (!rig.IsActiveAndEnabled) continue;
            _world.Guard(rig, deltaTime, static (r, dt) => ((CameraRig)r).RunPipeline(dt));
        }
        _running.Clear();
        var live = LiveRig;
        if (live is null) return;
        var camera = live.SceneObject.GetComponent<Camera>() ?? MainCamera;
        if (camera is null) return;
        var state = live.State;
        camera.Transform.SetPositionAndRotation(state.RawPosition, state.RawOrientation);
        camera.FieldOfView = state.FieldOfView;
    }
}
