/*
 * Checks the static event hub Actions: raises with no listener, handler order, and listeners that
 * come and go. MoneyListener subscribes in OnEnable and unsubscribes in OnDisable, so the tests
 * drive its subscription by enabling, deactivating or destroying its object and read what arrived
 * from Heard. The hub is shared static state, which GameTest resets before and after a test.
 */
using Core;
using Engine;

namespace Game.Tests.Core;

[Collection(SharedGameState.Name)]
public sealed class ActionsTests : GameTest
{
    [Fact]
    public void Raising_an_event_without_subscribers_does_nothing()
    {
        Actions.RaiseWinLevel();
        Actions.RaiseAddMoney(5);
        Actions.RaiseShowUpgradeMenu(true);
        Actions.RaiseConvertMoneyObjectToUI(new SceneObject("piece"));
        Assert.Empty(World.Log.Entries);
    }

    [Fact]
    public void A_listener_disabled_and_enabled_again_hears_each_later_raise_once()
    {
        var listener = new SceneObject("Listener").AddComponent<MoneyListener>();
        Actions.RaiseAddMoney(1);

        listener.Enabled = false;
        Actions.RaiseAddMoney(10);
        listener.Enabled = true;
        Actions.RaiseAddMoney(100);
        listener.SceneObject.SetActive(false);
        listener.SceneObject.SetActive(true);
        Actions.RaiseAddMoney(1000);

        // The 10 was raised while disabled and is lost, not queued. A second subscription left
        // behind by enabling again would show up here as a repeated 100 or 1000.
        Assert.Equal([1, 100, 1000], listener.Heard.ToArray());
    }

    [Fact]
    public void Handlers_run_in_subscription_order_and_unsubscribe_removes_the_latest_match()
    {
        var calls = new List<string>();
        void A() => calls.Add("a");
        void B() => calls.Add("b");
        Actions.PlayerDead += A;
        Actions.PlayerDead += B;
        Actions.PlayerDead += A;

        // Delegates made from A are equal by target and method, so this finds a match. From a, b,
        // a the last one goes, leaving a, b; removing the first would give b, a.
        Actions.PlayerDead -= A;
        Actions.RaisePlayerDead();

        Assert.Equal(["a", "b"], calls.ToArray());
    }

    [Fact]
    public void A_destroyed_listener_is_unsubscribed()
    {
        var listener = new SceneObject("Listener").AddComponent<MoneyListener>();
        Component.Destroy(listener.SceneObject);
        // The frame lets the destruction finish, including the OnDisable that unsubscribes, before
        // the event is raised.
        StepFrames(1);

        Actions.RaiseAddMoney(3);

        Assert.Empty(listener.Heard);
    }

    private sealed class MoneyListener : Component
    {
        public List<int> Heard { get; } = new();

        protected override void OnEnable() => Actions.AddMoney += OnMoney;

        protected override void OnDisable() => Actions.AddMoney -= OnMoney;

        private void OnMoney(int amount) => Heard.Add(amount);
    }
}
