/*
 * Follows money from an enemy's drop to the bank. MoneyDrop throws its pieces one by one and hands
 * each over through Actions.ConvertMoneyObjectToUI; MoneyToUI answers that event by flying a copy
 * to the counter and raising Actions.AddMoneyPackage when it lands. The constructor listens to the
 * first event and notes each piece with the world clock's time, so a test starts a drop, steps the
 * world and then reads the list.
 */
using System.Numerics;
using Core;
using Economy;
using Engine;
using Engine.Cameras;
using Engine.Physics;
using Engine.UI;

namespace Game.Tests.Economy;

[Collection(SharedGameState.Name)]
public sealed class MoneyDropTests : GameTest
{
    /// <summary>
    /// Filled by the constructor's handler in the order of handing over; a test that drops more
    /// than once clears it between drops.
    /// </summary>
    private readonly List<(SceneObject Piece, float Time)> _handed = [];

    public MoneyDropTests() => Actions.ConvertMoneyObjectToUI += p => _handed.Add((p, World.Clock.Time));

    private static MoneyDrop Dropper(int x, int y, string piece = "templates/money/coin")
    {
        var enemy = new SceneObject("Enemy");
        enemy.Transform.Position = new Vector3(2, 0, 10);
        return enemy.Add(new MoneyDrop { moneyAmount = new IntPair(x, y), moneyPrefab = Template.Load(piece) });
    }

    /// <summary>
    /// Finds pieces through their RigidBody, so a piece thrown from a template without a body isn't
    /// counted here.
    /// </summary>
    private static List<SceneObject> Pieces() =>
        SceneObjects.FindAll<RigidBody>().Select(b => b.SceneObject).Where(o => o.Name == "Coin").ToList();

    /// <summary>
    /// The case 1 to 2 gives one piece because the upper bound itself isn't drawn; equal bounds
    /// give that number.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3)]
    [InlineData(1, 2, 1)]
    [InlineData(0, 0, 0)]
    public void Equal_bounds_drop_the_lower_bound_and_pieces_are_handed_over_in_throw_order_a_fifth_of_a_second_apart(int x, int y, int count)
    {
        var drop = Dropper(x, y);
        drop.DropMoney();

        // Thrown at 0, 0.4, 0.8; handed over after the last wait (0.4) and the lay time (0.5).
        StepSeconds(0.4f * count + 0.5f - 0.05f);
        // For three pieces this is 1.65 s, just short of the first handover at 1.7 s, with every
        // piece already thrown.
        Assert.Empty(_handed);
        Assert.Equal(count, Pieces().Count);
        StepSeconds(0.2f * count + 0.1f);

        Assert.Equal(count, _handed.Count);
        // Three pieces fall due at 1.7, 1.9 and 2.1 s, and the lag allowed grows from 0.1 s for
        // the first to 0.14 s for the third.
        var start = 0.4f * count + 0.5f;
        // Each wait ends on the first frame after it falls due, so the times may lag by a frame per wait.
        for (var i = 0; i < count; i++) Assert.InRange(_handed[i].Time - (start + 0.2f * i), -0.001f, 0.02f * (count + 2 + i));
        if (count > 1) Assert.True(_handed[0].Piece.Transform.Position != _handed[1].Piece.Transform.Position);
    }

    [Fact]
    public void An_open_upper_bound_is_never_drawn()
    {
        var counts = new HashSet<int>();
        var drop = Dropper(2, 5);
        for (var run = 0; run < 40; run++)
        {
            _handed.Clear();
            drop.DropMoney();
            // Long enough for the largest draw of four pieces, 3 s in all, so no piece of one run
            // is counted in the next.
            StepSeconds(0.4f * 4 + 0.5f + 0.2f * 4 + 0.1f);
            counts.Add(_handed.Count);
        }
        Assert.Subset(new HashSet<int> { 2, 3, 4 }, counts);
        // A count that came out the same in all 40 runs would pass the subset check, so at least
        // two different ones must appear.
        Assert.True(counts.Count > 1);
    }

    [Fact]
    public void Thrown_pieces_fly_off_and_a_piece_without_a_body_is_still_handed_over_where_it_appeared()
    {
        var thrown = Dropper(1, 1);
        thrown.DropMoney();
        StepFrames(2);
        var coin = Pieces().Single();
        Assert.True(coin.GetComponent<RigidBody>()!.Velocity.Length() > 1f);

        // The coin thrown above is still waiting at this point and is handed over during the next
        // second too, which is why the piece is picked out by its missing body.
        _handed.Clear();
        var still = Dropper(1, 1, "templates/showcase/projectile");
        still.Transform.Position = new Vector3(-3, 0, 4);
        still.DropMoney();
        StepSeconds(1f);
        var piece = _handed.Single(h => h.Piece.GetComponent<RigidBody>() is null).Piece;
        // The piece appears one unit above the dropper and, with no body to move it, is still
        // there when handed over.
        Assert.Equal(new Vector3(-3, 1, 4), piece.Transform.Position);
    }

    /// <summary>
    /// The flight is 300 units long, from 500 to 800: 300 / 600 takes 0.5 s and 300 / 0.6 takes 500
    /// s. The slow case moves very little per frame, so it would show steps lost to rounding.
    /// </summary>
    [Theory]
    [InlineData(600f, 0.5f)]
    [InlineData(0.6f, 500f)]
    public void A_copy_flies_from_the_pieces_screen_point_to_the_counter_at_its_speed_and_banks_one_package_on_arrival(float speed, float seconds)
    {
        World.Input.SetScreenSize(1000, 1000);
        new SceneObject("Camera").AddComponent<Camera>();
        var canvas = new SceneObject("Hud");
        canvas.AddComponent<Canvas>();
        var counter = canvas.Child("Counter").AddComponent<RectPlacement>();
        var toUi = canvas.Add(new MoneyToUI { uiMoneyPrefab = Template.Load("templates/money/ui-coin"), moneyDisplay = counter, moneyMoveSpeed = speed });
        StepFrames(1); // the canvas takes its scale
        counter.Transform.Position = new Vector3(800, 500, 0);
        var banked = 0;
        Actions.AddMoneyPackage += () => banked++;
        var piece = new SceneObject("Coin");
        piece.Transform.Position = new Vector3(0, 0, 10); // the screen's centre
        StepFrames(1);

        Actions.RaiseConvertMoneyObjectToUI(piece);
        StepFrames(1);

        Assert.True(piece.IsDestroyed);
        // Child 0 is the counter, so the flying copy is child 1; after arrival the counter alone
        // is left.
        var copy = toUi.Transform.GetChild(1).SceneObject;
        Assert.Equal("UiCoin", copy.Name);
        Assert.InRange(copy.Transform.Position.X, 500f, 800f);
        Assert.Equal(500f, copy.Transform.Position.Y, 0.5f);

        StepSeconds(seconds * 0.9f);
        Assert.Equal(0, banked);
        StepSeconds(seconds * 0.1f + 0.05f);
        Assert.Equal(1, banked);
        Assert.True(copy.IsDestroyed);
        Assert.Equal(1, toUi.Transform.ChildCount);
    }

    [Fact]
    public void A_piece_handed_over_while_no_collector_is_on_stays_in_the_world_and_banks_nothing()
    {
        var banked = 0;
        Actions.AddMoneyPackage += () => banked++;
        var toUi = new SceneObject("Hud").Add(new MoneyToUI { uiMoneyPrefab = Template.Load("templates/money/ui-coin") });
        // Switched off before the drop, so the handover at about 0.9 s reaches the test's own
        // listener but not the collector.
        toUi.Enabled = false;
        var drop = Dropper(1, 1);
        drop.DropMoney();
        StepSeconds(3f);

        Assert.Single(_handed);
        Assert.False(_handed[0].Piece.IsDestroyed);
        Assert.Equal(0, banked);
    }
}
