using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Moves the navigation agents of one world once a frame. Each agent steers straight at its destination (the
/// walkable areas of the game are open ground), then overlapping agents are pushed apart, found through a grid
/// of cells so the cost grows with the number of agents, not its square; last, every agent is held on the
/// walkable area. Without any walkable surface in the world agents move freely, and a warning says so once.
/// </summary>
public sealed class NavigationSystem
{
    private const float TurnSpeedThreshold = 0.1f;
    private readonly World _world;
    private readonly List<NavAgent> _agents = new(64);
    private readonly List<NavSurface> _surfaces = new(4);
    private int[] _heads = new int[128];
    private int[] _nextInCell = new int[64];
    private long[] _cells = new long[64];

    // Per agent, by its index in the list, for the length of one advance: its place and radius when the advance
    // began, its planned place, and where its neighbours start in the neighbour list.
    private Vector3[] _positions = new Vector3[64];
    private float[] _radii = new float[64];
    private Vector3[] _next = new Vector3[64];
    private int[] _neighbourStart = new int[65];
    private int[] _neighbourList = new int[256];
    private bool _warnedNoSurface;

    internal NavigationSystem(World world) => _world = world;

    internal World Owner => _world;

    public int AgentCount => _agents.Count;

    /// <summary>The nearest point of the walkable area (the point itself when there is none).</summary>
    public Vector3 Project(Vector3 point)
    {
        var best = point;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _surfaces.Count; i++)
        {
            if (_surfaces[i].Nearest(point, out var p, out var d) && d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    internal void AddSurface(NavSurface surface)
    {
        if (!_surfaces.Contains(surface)) _surfaces.Add(surface);
    }

    internal void RemoveSurface(NavSurface surface) => _surfaces.Remove(surface);

    internal void AddAgent(NavAgent agent)
    {
        if (agent.Index >= 0) return;
        agent.Index = _agents.Count;
        _agents.Add(agent);
    }

    internal void RemoveAgent(NavAgent agent)
    {
        var i = agent.Index;
        if (i < 0) return;
        var last = _agents.Count - 1;
        var moved = _agents[last];
        _agents[i] = moved;
        moved.Index = i;
        _agents.RemoveAt(last);
        agent.Index = -1;
    }

    internal void Advance(float deltaTime)
    {
        var count = _agents.Count;
        if (deltaTime <= 0 || count == 0) return;
        if (_surfaces.Count == 0 && !_warnedNoSurface)
        {
            _warnedNoSurface = true;
            _world.Log.Warning("There is no walkable surface in the scene: navigation agents move without bounds.");
        }
        var cell = BuildGrid();
        GatherAllNeighbours(count, cell);
        for (var i = 0; i < count; i++) Steer(_agents[i], i, deltaTime);
        for (var i = 0; i < count; i++) Separate(i);
        for (var i = 0; i < count; i++)
        {
            var agent = _agents[i];
            var t = agent.Transform;
            // The rotation is read before the move, which leaves it as it is: reading it after would bring the
            // moved agent up to date, and turning it would then walk its branch children once more.
            t.GetPositionAndRotation(out var from, out var rotation);
            var to = _surfaces.Count > 0 ? Project(_next[i]) : _next[i];
            agent.Velocity = (to - from) / deltaTime;
            if (agent.HasDestination) agent.RemainingDistance = NavAgent.HorizontalDistance(to, agent.Destination);
            if (to != from) t.Position = to;
            if (agent.UpdateRotation) Turn(agent, rotation, deltaTime);
        }
    }

    private void Steer(NavAgent agent, int index, float dt)
    {
        var position = _positions[index];
        var velocity = agent.Velocity;
        velocity.Y = 0;
        var desired = Vector3.Zero;
        var distance = 0f;
        var toTarget = Vector3.Zero;
        if (agent.HasDestination && !agent.IsStopped)
        {
            toTarget = agent.Destination - position;
            toTarget.Y = 0;
            distance = toTarget.Length();
            var left = distance - agent.StoppingDistance;
            if (left > 1e-4f && !Blocked(agent, index, distance))
            {
                // Brake so as to stop at the stopping distance: v² = 2·a·s.
                var speed = MathF.Min(agent.Speed, MathF.Sqrt(2f * MathF.Max(agent.Acceleration, 1e-3f) * left));
                desired = toTarget / distance * speed;
            }
        }
        velocity = MathUtil.MoveTowards(velocity, desired, MathF.Max(agent.Acceleration, 0f) * dt);
        var step = velocity * dt;
        // Never run past the destination in one frame.
        if (desired != Vector3.Zero && step.LengthSquared() > distance * distance) step = toTarget;
        _next[index] = position + step;
    }

    /// <summary>True when a neighbour already stands at the agent's destination and the agent is as close as it can get.</summary>
    private bool Blocked(NavAgent agent, int index, float distance)
    {
        var radius = _radii[index];
        var destination = agent.Destination;
        for (var k = _neighbourStart[index]; k < _neighbourStart[index + 1]; k++)
        {
            var j = _neighbourList[k];
            if (distance > radius + _radii[j] + 0.05f) continue;
            if (NavAgent.HorizontalDistance(_positions[j], destination) < distance) return true;
        }
        return false;
    }

    /// <summary>Pushes the planned positions of this agent and its later neighbours apart until they stop overlapping.</summary>
    private void Separate(int index)
    {
        var next = _next;
        var radius = _radii[index];
        for (var k = _neighbourStart[index]; k < _neighbourStart[index + 1]; k++)
        {
            var j = _neighbourList[k];
            if (j < index) continue;
            var a = next[index];
            var b = next[j];
            var dx = a.X - b.X;
            var dz = a.Z - b.Z;
            var min = radius + _radii[j];
            var d2 = dx * dx + dz * dz;
            if (d2 >= min * min) continue;
            var d = MathF.Sqrt(d2);
            Vector3 dir;
            if (d > 1e-5f)
            {
                dir = new Vector3(dx / d, 0, dz / d);
            }
            else
            {
                // Agents on the very same point part along a direction picked from their indices.
                var angle = (index * 2.399963f) + j;
                dir = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            }
            var half = (min - d) * 0.5f;
            next[index] = a + dir * half;
            next[j] = b - dir * half;
        }
    }

    /// <summary>Turns the agent, whose world rotation is <paramref name="rotation"/>, towards the way it moves.</summary>
    private static void Turn(NavAgent agent, Quaternion rotation, float dt)
    {
        var v = agent.Velocity;
        v.Y = 0;
        if (v.LengthSquared() < TurnSpeedThreshold * TurnSpeedThreshold) return;
        var target = MathUtil.LookRotation(v, Vector3.UnitY);
        agent.Transform.Rotation = MathUtil.RotateTowards(rotation, target, agent.AngularSpeed * dt);
    }

    /// <summary>
    /// Files every agent in a cell of a grid as wide as the largest pair of radii and copies out what the advance
    /// reads of each (place and radius); returns the cell size.
    /// </summary>
    private float BuildGrid()
    {
        var count = _agents.Count;
        var buckets = _heads.Length;
        while (buckets < count * 2) buckets *= 2;
        if (buckets != _heads.Length) _heads = new int[buckets];
        if (_nextInCell.Length < count)
        {
            var length = Math.Max(count, _nextInCell.Length * 2);
            _nextInCell = new int[length];
            _cells = new long[length];
            _positions = new Vector3[length];
            _radii = new float[length];
            _next = new Vector3[length];
            _neighbourStart = new int[length + 1];
        }
        var maxRadius = 0f;
        for (var i = 0; i < count; i++)
        {
            var agent = _agents[i];
            _positions[i] = agent.Transform.Position;
            _radii[i] = agent.Radius;
            maxRadius = MathF.Max(maxRadius, agent.Radius);
        }
        var cell = MathF.Max(maxRadius * 2f + 0.05f, 0.1f);
        Array.Fill(_heads, -1);
        for (var i = 0; i < count; i++)
        {
            var p = _positions[i];
            var key = CellKey((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Z / cell));
            _cells[i] = key;
            var bucket = Bucket(key);
            _nextInCell[i] = _heads[bucket];
            _heads[bucket] = i;
        }
        return cell;
    }

    /// <summary>
    /// Lists, for every agent in turn, the other agents in the 3 × 3 cells around it: agent i's neighbours are
    /// <c>_neighbourList[_neighbourStart[i] .. _neighbourStart[i + 1]]</c>, in the order the cells are walked.
    /// </summary>
    private void GatherAllNeighbours(int count, float cell)
    {
        var listed = 0;
        for (var i = 0; i < count; i++)
        {
            _neighbourStart[i] = listed;
            var position = _positions[i];
            var cx = (int)MathF.Floor(position.X / cell);
            var cz = (int)MathF.Floor(position.Z / cell);
            for (var x = cx - 1; x <= cx + 1; x++)
            {
                for (var z = cz - 1; z <= cz + 1; z++)
                {
                    var key = CellKey(x, z);
                    for (var j = _heads[Bucket(key)]; j >= 0; j = _nextInCell[j])
                    {
                        // A bucket may hold several cells; only agents of this very cell count.
                        if (j == i || _cells[j] != key) continue;
                        if (listed == _neighbourList.Length) Array.Resize(ref _neighbourList, listed * 2);
                        _neighbourList[listed++] = j;
                    }
                }
            }
        }
        _neighbourStart[count] = listed;
    }

    private static long CellKey(int x, int z) => ((long)x << 32) | (uint)z;

    private int Bucket(long key)
    {
        var h = (ulong)key * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 40) & (_heads.Length - 1);
    }
}
