/*
 * Runs the squad's movement, facing, animation, attack orders and end of game inside a small
 * simulated world. Most tests lay a ground slab under a downward camera, build a squad through one
 * helper, set the pointer, step a few frames and read the result from transforms, agents or
 * animators. Units exist only after a frame has been stepped, so tests that inspect soldiers step
 * first. Expected numbers are worked out from the frame time, mostly 1/60 s, so a changed default
 * speed or smoothing rate shows up here as a failed figure.
 */
using System.Numerics;
using Core;
using Engine;
using Engine.Cameras;
using Engine.Physics;
using Squad;

namespace Game.Tests.Squad;

[Collection(SharedGameState.Name)]
public sealed class PlayerControllerTests : GameTest
{
    /// <summary>
    /// The two masks set in the squad helper each name one of these layers: the pointer ray sees
    /// only the ground and the enemy search only enemies, so the squad's own colliders cannot
    /// answer either.
    /// </summary>
    private const int PlayerLayer = 8;
    private const int EnemyLayer = 9;
    private const int GroundLayer = 10;
    /// <summary>
    /// Half of the 1280 × 720 screen set in the constructor. With the camera looking straight down,
    /// the ray through this pixel meets the ground directly below the camera, which makes the
    /// camera's x the pointer's x on the ground.
    /// </summary>
    private static readonly Vector2 ScreenCentre = new(640, 360);

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the count starts at 0 every time.
    /// </summary>
    private int _deaths;

    public PlayerControllerTests()
    {
        World.Input.SetScreenSize(1280, 720);
        Actions.PlayerDead += CountDeath;
    }

    private void CountDeath() => _deaths++;

    /// <summary>A wide ground slab at y = 0 and a camera straight above x = <paramref name="pointerGroundX"/>, looking down.</summary>
    private static void GroundAndCamera(float pointerGroundX)
    {
        // The centre lies at -0.5 and the slab is 1 thick, so its top face is at 0.
        var ground = new SceneObject("Ground") { Layer = GroundLayer };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 400);
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(pointerGroundX, 40, 0);
        camera.Transform.Forward = new Vector3(0, -1, 0);
        camera.AddComponent<Camera>();
    }

    /// <summary>The squad with its spawner, formation and character controller, in the air at y = 10 unless said.</summary>
    private static PlayerController Squad(int units, Action<PlayerController>? configure = null, float y = 10)
    {
        var template = SquadFixture.Soldier();
        var obj = new SceneObject("Squad") { Layer = PlayerLayer };
        obj.Transform.Position = new Vector3(0, y, 0);
        // Nothing here hands the controller or the spawner to the PlayerController, yet tests read
        // both from it, so it has to find them on its own object. Keep them added before it.
        var character = obj.AddComponent<CharacterController>();
        character.Radius = 0.5f;
        character.Height = 2f;
        var spawner = obj.AddComponent<UnitSpawner>();
        spawner._spotFinder = obj.AddComponent<SpotFinder>();
        spawner.unitPrefabs.Add(new UnitSpawn { baseUnit = template });
        // The fields are filled after AddComponent and before the first frame, and the start of
        // the squad relies on that: unitAmount and moveAtStart must be in place when the first
        // step runs.
        var squad = obj.AddComponent<PlayerController>();
        squad.unitAmount = units;
        squad.moveAtStart = true;
        squad.groundMask = LayerMask.Of(GroundLayer);
        squad.rotationTargetSearchMask = LayerMask.Of(EnemyLayer);
        squad.rotationTargetSearchOrigin = obj.Transform;
        // Runs last, so a test's own values win over the defaults above.
        configure?.Invoke(squad);
        return squad;
    }

    /// <summary>
    /// Hands out the spawner's own list, which shrinks when a soldier dies. Tests that kill
    /// soldiers take a ToList copy first to keep their indexes steady.
    /// </summary>
    private static List<BaseUnit> Units(PlayerController squad) => squad.unitSpawner!.SpawnedUnits;

    private void Hold(Vector2 pointer) => World.Input.SetPointer(true, pointer);

    private void Release() => World.Input.SetPointer(false, ScreenCentre);

    [Fact]
    public void One_frame_of_steering_moves_the_centre_as_in_the_worked_example()
    {
        GroundAndCamera(pointerGroundX: 2);
        var squad = Squad(1);
        Hold(ScreenCentre);
        var before = squad.Transform.Position;
        World.Step(1f / 60f);

        var moved = squad.Transform.Position - before;
        // A frame is 1/60 s. Forward, 10 / 60 = 0.1667; down, 9.81 / 60 = 0.1635, a constant fall
        // speed rather than one that builds up from zero. Sideways, the pointer is 2 away, a sixth
        // of that is 0.3333, and 0.3333 / 60 = 0.0056.
        Assert.Equal(0.0056f, moved.X, 4);
        Assert.Equal(-0.1635f, moved.Y, 4);
        Assert.Equal(0.1667f, moved.Z, 4);
        Assert.Same(squad, GlobalVariables.instance!.playerController);
    }

    /// <summary>
    /// The distance is centre minus pointer, 0 - 2 = -2, in every row; only the bounds move around
    /// it. A distance equal to a bound still counts as inside, so the squad is pulled only when -2
    /// lies strictly outside the range.
    /// </summary>
    [Theory]
    [InlineData(-2, 2, false)]  // d = -2 on the lower bound
    [InlineData(-3, -2, false)] // on the upper bound
    [InlineData(-1, 2, true)]   // below the lower bound
    [InlineData(-3, -2.5f, true)] // above the upper bound
    public void The_dead_zone_holds_its_bounds(float lower, float upper, bool pulled)
    {
        GroundAndCamera(pointerGroundX: 2);
        var squad = Squad(1, s => s.moveRange = new Vector2(lower, upper));
        Hold(ScreenCentre);
        World.Step(1f / 60f);

        Assert.Equal(pulled, squad.Transform.Position.X > 0.001f);
        // A pulled squad has moved by only about 0.0056, which rounds to 0 at zero decimals, so
        // this line merely caps the pull; the line above proves that it happened. An unpulled
        // squad must be at 0 to five decimals.
        Assert.Equal(0f, squad.Transform.Position.X, pulled ? 0 : 5);
    }

    /// <summary>
    /// AlwaysForward ignores the pointer for the advance, while ForwardAtMouse needs it held.
    /// Neither needs the ray to hit: a miss costs only the sideways pull, so a pointer off the
    /// ground does not halt the squad.
    /// </summary>
    public static TheoryData<PlayerMoveType, bool, bool, bool> Advances => new()
    {
        // move type, pointer held, ray hits the ground, centre advances
        { PlayerMoveType.AlwaysForward, false, true, true },
        { PlayerMoveType.AlwaysForward, true, false, true },
        { PlayerMoveType.ForwardAtMouse, false, true, false },
        { PlayerMoveType.ForwardAtMouse, true, true, true },
        { PlayerMoveType.ForwardAtMouse, true, false, true },
    };

    [Theory]
    [MemberData(nameof(Advances))]
    public void The_centre_advances_by_the_move_type_and_a_missed_ray_gives_no_pull(PlayerMoveType type, bool held, bool hits, bool advances)
    {
        GroundAndCamera(pointerGroundX: 3);
        var squad = Squad(1, s =>
        {
            s.moveType = type;
            if (!hits) s.groundMask = LayerMask.None;
        });
        World.Input.SetPointer(held, ScreenCentre);
        StepFrames(10);

        var p = squad.Transform.Position;
        // At 0.1667 for each sixtieth of a second, ten such frames carry the centre about 1.67
        // forward, clear of the limit of 1; a squad that does not advance stays at 0.
        Assert.Equal(advances, p.Z > 1f);
        Assert.Equal(held && hits, p.X > 0.05f);
    }

    [Fact]
    public void The_screen_side_offset_on_the_middle_pixel_takes_the_left_value()
    {
        GroundAndCamera(pointerGroundX: 0);
        var squad = Squad(1, s =>
        {
            s.addHorizontalOffset = true;
            s.horizontalOffset = new Vector2(5, -6);
        });
        Hold(ScreenCentre);
        World.Step(1f / 60f);
        // Each frame covers a sixth of the way to the target. Pixel 640 is not right of the
        // middle, so the target is the Y value: 0 + (-6 - 0) / 6 = -1.
        Assert.Equal(-1f, squad.currentHorizontalOffset, 4);

        Hold(new Vector2(641, 360));
        World.Step(1f / 60f);
        // One pixel further right the target becomes the X value: -1 + (5 - (-1)) / 6 = 0. The
        // step starts from the current offset, so crossing the middle glides instead of jumping.
        Assert.Equal(-1f + 6f / 6f, squad.currentHorizontalOffset, 4);
    }

    [Fact]
    public void Waiting_squad_stands_until_canMove_is_set()
    {
        GroundAndCamera(pointerGroundX: 0);
        var squad = Squad(3, s => s.moveAtStart = false, y: 1.05f);
        StepSeconds(0.5f);
        Assert.Equal(3, Units(squad).Count);
        Assert.Equal(0f, squad.Transform.Position.Z, 4);
        // Soldiers are spawned even while the squad waits, but their agents stay off, so they do
        // not walk to their spots until the squad runs.
        Assert.All(Units(squad), u => Assert.False(((PlayerUnit)u).agent!.Enabled));

        squad.canMove = true;
        StepSeconds(0.5f);
        // Half a second at speed 10 makes about 5, so 4 leaves room for the start. The agents come
        // on from the frame loop alone, as the test sets nothing but canMove.
        Assert.True(squad.Transform.Position.Z > 4f);
        Assert.All(Units(squad), u => Assert.True(((PlayerUnit)u).agent!.Enabled));
    }

    [Fact]
    public void A_death_in_the_middle_moves_the_later_soldiers_up_one_spot()
    {
        GroundAndCamera(pointerGroundX: 0);
        // Without forward speed the spots keep their x and z between the last frame and the
        // comparison below, so the destinations can be compared exactly.
        var squad = Squad(4, s => s.moveSpeed = 0);
        StepFrames(2);
        var units = Units(squad).ToList();
        units[1].damageTaker!.TakeDamage(1000);
        StepFrames(1);

        var finder = squad.unitSpawner!.SpotFinder!;
        Assert.Equal([units[0], units[2], units[3]], Units(squad));
        // A soldier's spot is its index in the list. Once units[1] is gone, units[2] drops from
        // spot 2 to 1 and units[3] from 3 to 2. Height is left out of the comparison because the
        // squad is still falling.
        for (var i = 0; i < 3; i++)
        {
            var destination = ((PlayerUnit)Units(squad)[i]).agent!.Destination;
            var spot = finder.GetSpot(i);
            Assert.Equal((spot.X, spot.Z), (destination.X, destination.Z));
        }
        Assert.Equal(0, _deaths);
    }

    [Fact]
    public void The_last_death_raises_PlayerDead_once_and_stops_the_loop()
    {
        GroundAndCamera(pointerGroundX: 0);
        var squad = Squad(3);
        StepFrames(2);
        var units = Units(squad).ToList();
        units[2].damageTaker!.TakeDamage(1000);
        units[0].damageTaker!.TakeDamage(1000);
        Assert.Equal(0, _deaths);
        units[1].damageTaker!.TakeDamage(1000);

        // No frame runs between the last hit and this check, so the event, canMove and the
        // disabled controller all have to change within the TakeDamage call itself.
        Assert.Equal((1, false, false), (_deaths, squad.canMove, squad.controller!.Enabled));
        var z = squad.Transform.Position.Z;
        StepFrames(5);
        Assert.Equal(z, squad.Transform.Position.Z);

        // Healed after death and killed again: the squad is lost already.
        units[1].damageTaker!.AddHealth(50);
        units[1].damageTaker!.TakeDamage(1000);
        Assert.Equal(1, _deaths);
    }

    /// <summary>
    /// Soldiers are visited in list order starting from Speed 1 and Direction 0, and one that faces
    /// nearly ahead takes over the values of the one before it. In the last row -90 gives (1, -1),
    /// 150 gives (-1, 0), and 0 keeps (-1, 0) although that soldier looks straight ahead.
    /// </summary>
    public static TheoryData<float[], float[], float[]> Facings => new()
    {
        // facing angles of the soldiers (degrees from their start), expected Speed, expected Direction
        // (a hair past the bounds: a facing read back from a rotation is not exact; SignedAngle's own cases are exact)
        { [150], [-1], [0] },
        { [120.05f], [-1], [0] },
        { [-120.05f], [-1], [0] },
        { [119.9f], [1], [1] },
        { [45.05f], [1], [1] },
        { [-45.05f], [1], [-1] },
        { [44.9f], [1], [0] },
        { [60, 0], [1, 1], [1, 1] },
        { [-90, 150, 0], [1, -1, -1], [-1, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Facings))]
    public void Run_animation_comes_from_the_facing_and_carries_over_along_the_list(float[] angles, float[] speeds, float[] dirs)
    {
        GroundAndCamera(pointerGroundX: 0);
        // With no rotation speed the squad does not turn the soldiers back, so the facings set by
        // hand below survive until the animation values are computed.
        var squad = Squad(angles.Length, s => s.rotationSpeed = 0);
        StepFrames(2);
        for (var i = 0; i < angles.Length; i++)
        {
            // Sine goes to x and cosine to z, so 0 is +z and 90 is +x, the same sense in which
            // SignedAngle counts.
            var a = angles[i] * MathF.PI / 180f;
            Units(squad)[i].Transform.Forward = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
        }
        World.Step(1f / 60f);

        var anims = Units(squad).Select(u => u.unitAnimator!.anim!).ToList();
        Assert.Equal(speeds, anims.Select(a => a.GetFloat("Speed")));
        Assert.Equal(dirs, anims.Select(a => a.GetFloat("Direction")));
    }

    /// <summary>
    /// Speed and direction go in by reference and are overwritten only when the angle calls for it.
    /// From 120 either way the result is (-1, 0); from 45 up to 120 the direction takes the sign of
    /// the angle; below 45 nothing is written, as the row that keeps (-1, 1) shows.
    /// </summary>
    [Theory]
    // angle, speed and direction before, speed and direction after
    [InlineData(150f, 1f, 0f, -1f, 0f)]
    [InlineData(120f, 1f, 1f, -1f, 0f)]    // exactly 120 faces backwards
    [InlineData(-120f, 1f, -1f, -1f, 0f)]
    [InlineData(119.99f, 1f, 0f, 1f, 1f)]
    [InlineData(45f, 1f, 0f, 1f, 1f)]      // exactly 45 runs sideways
    [InlineData(-45f, 1f, 0f, 1f, -1f)]
    [InlineData(44.99f, -1f, 1f, -1f, 1f)] // nearly ahead keeps what it was given
    [InlineData(-44.99f, 1f, -1f, 1f, -1f)]
    [InlineData(0f, 1f, 0f, 1f, 0f)]
    public void Run_values_by_the_facing_angle_hold_their_bounds(float a, float speed, float dir, float speedAfter, float dirAfter)
    {
        PlayerController.RunValues(a, ref speed, ref dir);

        Assert.Equal((speedAfter, dirAfter), (speed, dir));
    }

    /// <summary>
    /// Angles are measured from +z around the vertical axis. Straight back has to come out as 180
    /// and not -180, and a zero vector as 0 rather than NaN.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 1, 45)]
    [InlineData(-1, 1, -45)]
    [InlineData(1, 0, 90)]
    [InlineData(-1, -1, -135)]
    [InlineData(0, -1, 180)]
    [InlineData(0, 0, 0)] // no length: 0
    public void SignedAngle_is_positive_from_ahead_towards_the_right(float x, float z, float expected)
    {
        Assert.Equal(expected, PlayerController.SignedAngle(Vector3.UnitZ, new Vector3(x, 0, z)), 3);
    }

    [Fact]
    public void Soldiers_turn_to_the_enemy_nearest_the_centre_and_back_to_the_run_without_one()
    {
        GroundAndCamera(pointerGroundX: 0);
        var origin = new SceneObject("SearchOrigin");
        // The search sphere is centred here, but the winner is picked by distance from the squad's
        // centre at (0, 10, 0). The far enemy is 5 from this point and 13 from the centre; the
        // near one is about 7.8 and 6.7, so picking by the wrong point would fail the test.
        origin.Transform.Position = new Vector3(0, 10, 8);
        var squad = Squad(2, s =>
        {
            s.moveSpeed = 0;
            s.gravity = 0;
            s.rotationSpeed = 1000; // jumps straight to the look direction
            s.rotationTargetSearchOrigin = origin.Transform;
        });
        // Nearer to the search origin, but farther from the centre than the other one.
        var far = Enemy(new Vector3(0, 10, 13));
        var near = Enemy(new Vector3(-6, 10, 3));
        StepFrames(2);

        Assert.Same(near.Transform, squad.FindClossestEnemy());
        foreach (var unit in Units(squad))
        {
            var expected = Vector3.Normalize(near.Transform.Position - unit.Transform.Position);
            // A dot product above 0.999 allows an error of about 2.5 degrees.
            Assert.True(Vector3.Dot(expected, unit.Transform.Forward) > 0.999f);
        }

        SceneObject.Destroy(near);
        SceneObject.Destroy(far);
        StepFrames(2);
        Assert.Null(squad.FindClossestEnemy());
        Assert.All(Units(squad), u => Assert.True(Vector3.Dot(Vector3.UnitZ, u.Transform.Forward) > 0.999f));
    }

    [Fact]
    public void Of_two_enemies_at_the_same_distance_the_querys_first_is_the_target()
    {
        var squad = Squad(1);
        // Both enemies are 5 away by the 3-4-5 triangle. The squad moves only within the plane x =
        // 0 during the frame, so the two distances stay equal.
        Enemy(new Vector3(3, 10, 4));
        Enemy(new Vector3(-3, 10, 4));
        StepFrames(1);
        var found = new Collider[4];
        Physics.OverlapSphere(squad.Transform.Position, 10, found, LayerMask.Of(EnemyLayer));

        // The order is asked from the physics query rather than assumed from the order of
        // creation. Replacing the first of two equal distances by the second would break this.
        Assert.Same(found[0].Transform, squad.FindClossestEnemy());
    }

    [Fact]
    public void A_slow_turn_moves_the_facing_part_of_the_way_and_a_far_enemy_pulls_harder()
    {
        var squad = Squad(1, s =>
        {
            s.moveSpeed = 0;
            s.gravity = 0;
            s.rotationSpeed = 6; // t = 0.1 a frame
            // Wide enough for the enemy to be found when it is moved 20 away.
            s.rotationTargetSearchRadius = 100;
        });
        var enemy = Enemy(new Vector3(0, 10, 0));
        StepFrames(1);
        var unit = Units(squad)[0];
        // The first frame has already turned the soldier, so the facing is reset before each
        // measured frame. The enemy is placed relative to the soldier, which stands on its spot.
        unit.Transform.Forward = Vector3.UnitZ;
        enemy.Transform.Position = unit.Transform.Position + new Vector3(1, 0, 0);
        World.Step(1f / 60f);
        var nearTurn = PlayerController.SignedAngle(Vector3.UnitZ, unit.Transform.Forward);

        unit.Transform.Forward = Vector3.UnitZ;
        enemy.Transform.Position = unit.Transform.Position + new Vector3(20, 0, 0);
        World.Step(1f / 60f);
        var farTurn = PlayerController.SignedAngle(Vector3.UnitZ, unit.Transform.Forward);

        // F + (D − F) × 0.1 with F = +z: D = (1, 0, 0) gives (0.1, 0, 0.9); D = (20, 0, 0) gives (2, 0, 0.9).
        Assert.Equal(MathF.Atan2(0.1f, 0.9f) * 180f / MathF.PI, nearTurn, 1);
        // The direction to the enemy is blended without being normalised, so distance acts as
        // weight: about 6.3 degrees for the near enemy and 65.8 for the far one at the same t.
        Assert.Equal(MathF.Atan2(2f, 0.9f) * 180f / MathF.PI, farTurn, 1);
    }

    private static SceneObject Enemy(Vector3 position)
    {
        // The squad's search needs only a collider on the enemy layer, so no enemy component is
        // added.
        var enemy = new SceneObject("Enemy") { Layer = EnemyLayer };
        enemy.Transform.Position = position;
        enemy.AddComponent<SphereCollider>();
        return enemy;
    }

    public static TheoryData<AttackType, bool, bool> Orders => new()
    {
        // attack type, pointer held, soldiers attack
        { AttackType.ShootAllTime, false, true },
        { AttackType.ShootAllTime, true, true },
        { AttackType.ShootAtMouseDown, true, true },
        { AttackType.ShootAtMouseDown, false, false },
        { AttackType.ShootAtMouseUp, true, false },
        { AttackType.ShootAtMouseUp, false, true },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Attack_orders_follow_the_attack_type_and_the_flag_follows_them(AttackType type, bool held, bool attacks)
    {
        GroundAndCamera(pointerGroundX: 0);
        var squad = Squad(3, s => s.attackType = type);
        World.Input.SetPointer(held, ScreenCentre);
        StepFrames(3);

        foreach (var unit in Units(squad))
        {
            var attack = unit.GetComponent<CountingAttack>()!;
            Assert.Equal(attacks, attack.attacks > 0);
            // A soldier that may not attack simply gets no order; no stop is sent either, and the
            // Attack flag alone tells the animator.
            Assert.Equal(0, attack.stops);
            Assert.Equal(attacks, unit.unitAnimator!.anim!.GetBool("Attack"));
        }
    }

    [Fact]
    public void Releasing_the_pointer_resumes_the_orders_when_attacking_at_mouse_up()
    {
        GroundAndCamera(pointerGroundX: 0);
        var squad = Squad(1, s => s.attackType = AttackType.ShootAtMouseUp);
        Hold(ScreenCentre);
        StepFrames(3);
        var attack = Units(squad)[0].GetComponent<CountingAttack>()!;
        Assert.Equal(0, attack.attacks);

        Release();
        StepFrames(3);
        // One order per frame for each soldier, so three frames after the release make exactly
        // three.
        Assert.Equal(3, attack.attacks);
    }

    [Theory]
    [InlineData(AttackType.ShootAtMouseDown, AttackType.ShootAtMouseUp)]
    [InlineData(AttackType.ShootAtMouseUp, AttackType.ShootAtMouseDown)]
    [InlineData(AttackType.ShootAllTime, AttackType.ShootAllTime)]
    public void ChangeAttack_swaps_the_pointer_modes_and_twice_returns(AttackType start, AttackType once)
    {
        // No frame is stepped and no soldier is needed, as the swap works on the attackType field
        // alone.
        var squad = Squad(0, s => s.attackType = start);
        squad.ChangeAttack();
        Assert.Equal(once, squad.attackType);
        squad.ChangeAttack();
        Assert.Equal(start, squad.attackType);
    }

    [Fact]
    public void A_win_stops_the_squad_switches_the_agents_off_and_winds_the_run_down()
    {
        GroundAndCamera(pointerGroundX: 0);
        var squad = Squad(3);
        StepFrames(3);
        Actions.RaiseWinLevel();
        // Raised twice to show that a second win event finds the squad already stopped and does no
        // harm. The results are read without a frame in between.
        Actions.RaiseWinLevel();

        Assert.False(squad.canMove);
        Assert.All(Units(squad), u => Assert.False(((PlayerUnit)u).agent!.Enabled));
        Assert.All(Units(squad), u => Assert.Equal(0f, u.unitAnimator!.anim!.GetFloat("Speed")));

        squad.SceneObject.SetActive(false);
        // Set by hand so that a handler still listening would show by clearing it.
        squad.canMove = true;
        Actions.RaiseLoseLevel();
        Assert.True(squad.canMove); // unsubscribed while disabled
    }
}
