using Engine.Animation;
using Engine.Audio;
using Engine.Cameras;
using Engine.Data;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Navigation;
using Engine.Particles;
using Engine.Rendering;
using Engine.Physics;
using Engine.Routines;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;

namespace Engine;

/// <summary>Settings a host gives a new world.</summary>
public sealed class WorldOptions
{
    /// <summary>The user's local application data folder + "/Ringfire": where a player's game keeps its files.</summary>
    public static string DefaultPersistentDataPath =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Ringfire");

    /// <summary>Folder for the log file and the game's saved data; null keeps everything in memory.</summary>
    public string? PersistentDataPath { get; init; }

    /// <summary>Seed of the game's random source (and, derived from it, of the particles' own).</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Write log lines to the console as well as to the capture and the log file.</summary>
    public bool LogToConsole { get; init; }

    /// <summary>
    /// When true, an exception thrown by a component moment, a routine or a callback is logged as an error
    /// and the frame goes on (what a player's build wants); when false it propagates out of <see cref="World.Step"/>
    /// (what a test wants).
    /// </summary>
    public bool CatchExceptions { get; init; }

    /// <summary>The content folder designer data is read from; null looks for the default one (see <see cref="ContentLocator.FindDefault"/>).</summary>
    public ContentLocator? Content { get; init; }

    /// <summary>Where scenes are built from when a load falls due.</summary>
    public ISceneSource? SceneSource { get; init; }
}

/// <summary>
/// All engine state of one running game: scenes and their objects, time, physics, routines, tweens and input.
/// Static facades (<see cref="Time"/>, <see cref="Debug"/>, <see cref="Rand"/>, lookups) read the world that is
/// current on the calling thread; a new world makes itself current.
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic] private static World? _current;

    // Every registered component in creation order, for lookups and the rare passes over all of them. Destroyed ones
    // are swept out only once they are a good part of the list, not every frame: with tens of thousands of components
    // a sweep a frame costs more than the frame's own work. A recycled component that comes back is appended again;
    // its old entry is stale from then on (an entry counts only at the index the component was last registered at).
    private readonly List<Component> _components = new(256);
    private int _componentCount;
    private int _destroyedThisFrame;
    private int _destroyedInList;

    // The components whose type has the moment, in creation order: a frame's passes walk these, not every component.
    private readonly ComponentRoster<Component> _updaters = new(64);
    private readonly ComponentRoster<Component> _lateUpdaters = new(64);
    private readonly ComponentRoster<Component> _physicsUpdaters = new(64);
    private readonly List<Component> _startQueue = new(64);
    private readonly List<Component> _startCarry = new(64);
    private bool _carryMayStart;
    // Sized for streams of clones: volleys destroy hundreds of projectiles and hit effects within a few frames.
    private readonly List<PendingDestroy> _pendingDestroys = new(Template.MaxKeptClones);
    // The earliest time any pending destruction falls due (or earlier): frames before it skip the list.
    private double _nextDestroyDue = double.PositiveInfinity;
    private readonly List<(SceneObject Root, long Frame)> _reuseQueue = new(Template.MaxKeptClones);
    private ContentLibrary? _content;

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        PersistentDataPath = Options.PersistentDataPath;
        Log = new DebugLog(Options.LogToConsole, PersistentDataPath);
        Random = new GameRandom(Options.Seed);
        Clock = new Clock();
        Scenes = new SceneManager(this, Options.SceneSource);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationSystem(this);
        Tweens = new TweenRunner(this);
        Animation = new AnimationSystem(this);
        Particles = new ParticleRunner(this);
        Rendering = new RenderRoster();
        CameraRigs = new CameraRigPipeline(this);
        UI = new UISystem(this);
        Audio = new AudioSystem();
        Input = new InputState();
        MakeCurrent();
    }

    /// <summary>The world that static facades read on this thread.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is current on this thread; create a World first.");

    /// <summary>True when a world is current on this thread.</summary>
    public static bool HasCurrent => _current is not null;

    public WorldOptions Options { get; }
    public string? PersistentDataPath { get; }
    public DebugLog Log { get; }
    public GameRandom Random { get; }
    public Clock Clock { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public InvokeScheduler Invokes { get; }
    public PhysicsWorld Physics { get; }
    public NavigationSystem Navigation { get; }
    public TweenRunner Tweens { get; }
    public AnimationSystem Animation { get; }
    public ParticleRunner Particles { get; }

    /// <summary>What a host draws: the world's mesh renderers, blob shadows, lights and fogs.</summary>
    public RenderRoster Rendering { get; }
    public CameraRigPipeline CameraRigs { get; }
    public UISystem UI { get; }

    /// <summary>Sound effects, played by the host's audio device when it has one.</summary>
    public AudioSystem Audio { get; }
    public InputState Input { get; }

    /// <summary>Designer data of this world: data assets and templates loaded once and shared, the layer table.</summary>
    public ContentLibrary Content => _content ??= new ContentLibrary(this, Options.Content ?? ContentLocator.FindDefault());

    /// <summary>Vertical sync, frame-rate cap and screen sleep, as the game asks for them; the host applies them.</summary>
    public DisplaySettings Display { get; } = new();

    /// <summary>Number of frames stepped so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Number of components the world holds now (destroyed ones count until the end of their frame).</summary>
    public int ComponentCount => _componentCount;

    public void MakeCurrent() => _current = this;

    /// <summary>Runs one frame: see the phase list in FramePhase.cs.</summary>
    public void Step(float unscaledDelta)
    {
        MakeCurrent();
        FrameCount++;
        FramePhase.Run(this, unscaledDelta);
    }

    /// <summary>Tells every live component that the application was paused or resumed.</summary>
    public void RaiseApplicationPause(bool paused)
    {
        MakeCurrent();
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            if (ComponentAt(i) is not { } c || !c.SceneObject.ActiveInHierarchy) continue;
            Guard(c, paused, static (x, p) => x.OnApplicationPause(p));
        }
    }

    /// <summary>True once <see cref="Dispose"/> has begun: the world's objects are ending or gone.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Ends the world: every loaded object, those kept across loads included, is destroyed with its disable and
    /// destroy moments (so the services it holds end with it), then physics and the log close. When another world
    /// is current on this thread, it stays current.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        var previous = _current;
        MakeCurrent();
        try
        {
            Scenes.EndAll();
            _pendingDestroys.Clear();
            DropDestroyedComponents();
        }
        finally
        {
            Physics.Dispose();
            Log.Dispose();
            _current = previous == this ? null : previous;
        }
    }

    /// <summary>A component waiting to start was switched on or destroyed: the waiting ones are looked at in the next start pass.</summary>
    internal void StartMayBeDue() => _carryMayStart = true;

    internal void Register(Component component)
    {
        component.WorldListIndex = _components.Count;
        _components.Add(component);
        _componentCount++;
        _startQueue.Add(component);
        var moments = component.Moments;
        if ((moments & ComponentMoments.Flags.Update) != 0) _updaters.Add(component);
        if ((moments & ComponentMoments.Flags.LateUpdate) != 0) _lateUpdaters.Add(component);
        if ((moments & ComponentMoments.Flags.PhysicsUpdate) != 0) _physicsUpdaters.Add(component);
    }

    internal void MarkComponentRemoved(Component component)
    {
        _destroyedThisFrame++;
        _destroyedInList++;
        if ((uint)component.WorldListIndex < (uint)_firstDeadPlace) _firstDeadPlace = component.WorldListIndex;
        var moments = component.Moments;
        if ((moments & ComponentMoments.Flags.Update) != 0) _updaters.MarkDestroyed(component);
        if ((moments & ComponentMoments.Flags.LateUpdate) != 0) _lateUpdaters.MarkDestroyed(component);
        if ((moments & ComponentMoments.Flags.PhysicsUpdate) != 0) _physicsUpdaters.MarkDestroyed(component);
    }

    private const int SweepAtLeast = 1024;

    // The smallest place in the list of all components destroyed since its last sweep.
    private int _firstDeadPlace = int.MaxValue;

    /// <summary>Number of entries in the list of all components, live or not; see <see cref="ComponentAt"/>.</summary>
    internal int ComponentSlots => _components.Count;

    /// <summary>The live component at entry <paramref name="index"/> of the list of all components, or null for a dead or stale entry.</summary>
    internal Component? ComponentAt(int index)
    {
        var c = _components[index];
        return c.WorldListIndex == index && c.Created && !c.IsDestroyed ? c : null;
    }

    private void SweepComponents()
    {
        RosterPlaces.Renumber();
        // Every dead or stale entry lies at or after the first place destroyed since the last sweep (a stale entry is
        // the old place of a component destroyed there and registered again); the entries before it keep theirs.
        var first = Math.Min(_firstDeadPlace, _components.Count);
        var kept = first;
        for (var i = first; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.WorldListIndex != i) continue;
            if (c.IsDestroyed || !c.Created)
            {
                c.WorldListIndex = -1;
                continue;
            }
            c.WorldListIndex = kept;
            _components[kept++] = c;
        }
        _components.RemoveRange(kept, _components.Count - kept);
        _destroyedInList = 0;
        _firstDeadPlace = int.MaxValue;
    }

    private void DropDestroyedComponents()
    {
        _componentCount -= _destroyedThisFrame;
        _destroyedThisFrame = 0;
        // The rosters find their destroyed entries by the places in the list of all components, so they drop them
        // before a sweep renumbers it.
        _updaters.DropDestroyed();
        _lateUpdaters.DropDestroyed();
        _physicsUpdaters.DropDestroyed();
        Rendering.DropDestroyed();
        if (_destroyedInList > SweepAtLeast && _destroyedInList * 4 > _components.Count) SweepComponents();
    }

    internal void ScheduleDestroy(object target, float delay)
    {
        var due = Clock.TimeAsDouble + (delay > 0 ? delay : 0);
        // A recycled clone may be destroyed early and live again before a later destruction falls due: that one
        // belonged to its last life.
        var life = target switch
        {
            SceneObject o => o.ReuseCount,
            Component c => c.SceneObject.ReuseCount,
            _ => 0,
        };
        _pendingDestroys.Add(new PendingDestroy(target, due, life));
        if (due < _nextDestroyDue) _nextDestroyDue = due;
    }

    /// <summary>
    /// A destroyed clone of a recycling template: its template takes it back at the end of the next frame, when every
    /// service has let go of its components (they drop destroyed ones during a frame, not at once).
    /// </summary>
    internal void QueueForReuse(SceneObject root)
    {
        if (!IsDisposed) _reuseQueue.Add((root, FrameCount));
    }

    /// <summary>Runs an action on a component, logging instead of throwing when the world catches exceptions.</summary>
    internal void Guard<TArg>(Component c, TArg arg, Action<Component, TArg> action)
    {
        if (!Options.CatchExceptions)
        {
            action(c, arg);
            return;
        }
        try
        {
            action(c, arg);
        }
#pragma warning disable CA1031 // a player's build logs a faulty component and keeps running
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error($"{c.GetType().Name} on '{c.SceneObject.Name}': {e}");
        }
    }

    internal void Guard(Component c, Action<Component> action)
    {
        if (!Options.CatchExceptions)
        {
            action(c);
            return;
        }
        try
        {
            action(c);
        }
#pragma warning disable CA1031 // a player's build logs a faulty component and keeps running
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error($"{c.GetType().Name} on '{c.SceneObject.Name}': {e}");
        }
    }

    private readonly record struct PendingDestroy(object Target, double Due, int Life);
}
