/*
 * Checks the order in which an event runs calls set up as data and callbacks added from code. The
 * target component writes a line to its list for each call it receives, so the list shows both
 * order and arguments.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class DesignerEventTests
{
    internal sealed class Target : Component
    {
        public List<string> Calls { get; } = [];

        public void Ping() => Calls.Add("ping");

        public void Take(int amount) => Calls.Add($"take {amount}");

        public void Say(string? text) => Calls.Add($"say {text}");
    }

    [Fact]
    public void Designer_calls_run_first_in_order_then_code_callbacks_in_the_order_added()
    {
        using var world = new World();
        var obj = new SceneObject("x");
        var target = obj.AddComponent<Target>();
        var e = new DesignerEvent();
        // Added before the designer calls, yet expected after them.
        e.AddListener(() => target.Calls.Add("code 1"));
        e.AddDesignerCall(new DesignerCall(obj, "Target.Take", new DesignerArgument(DesignerArgumentKind.Int, Int: 5)));
        // With a component as the target the method name stands alone; with an object it is
        // prefixed by the type.
        e.AddDesignerCall(new DesignerCall(target, "Ping"));
        e.AddDesignerCall(new DesignerCall(obj, "Target.Say", new DesignerArgument(DesignerArgumentKind.String, String: "hi")));
        e.AddDesignerCall(new DesignerCall(obj, "SceneObject.SetActive", new DesignerArgument(DesignerArgumentKind.Bool, Bool: true)));
        // This call and the next find nothing to run; the event must carry on past them.
        e.AddDesignerCall(new DesignerCall(obj, "Missing.Ping"));
        e.AddDesignerCall(new DesignerCall(obj, "Target.NoSuchMethod"));
        // Kept in a variable because removing a listener needs the same delegate again.
        Action second = () => target.Calls.Add("code 2");
        e.AddListener(second);

        e.Invoke();
        Assert.Equal(["take 5", "ping", "say hi", "code 1", "code 2"], target.Calls);

        target.Calls.Clear();
        e.RemoveListener(second);
        // The first three designer calls now run while their object is off, before a later call
        // switches it on.
        obj.SetActive(false);
        e.AddDesignerCall(new DesignerCall(obj, "SceneObject.SetActive", new DesignerArgument(DesignerArgumentKind.Bool, Bool: true)));
        e.Invoke();
        Assert.True(obj.ActiveSelf);
        Assert.Equal(["take 5", "ping", "say hi", "code 1"], target.Calls);
    }
}
