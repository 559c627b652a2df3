/*
 * Exercises Singleton<T> through two private services: how an instance is created or found, kept
 * across scenes, and refused once destroyed. ServiceA goes through the cases, and ServiceB shows
 * that one type's end leaves another alone. The number of log entries tells whether a request did
 * anything beyond answering. The last test switches between worlds, since instance answers for the
 * current one.
 */
using Core;
using Engine;
using Engine.Diagnostics;
using Persistence;

namespace Game.Tests.Core;

[Collection(SharedGameState.Name)]
public sealed class SingletonTests : GameTest
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so both types are reset every time and a
    /// destroyed service cannot affect the next test.
    /// </summary>
    public SingletonTests()
    {
        Singleton<ServiceA>.ResetForTests();
        Singleton<ServiceB>.ResetForTests();
    }

    [Fact]
    public void First_request_creates_one_kept_host_and_later_requests_answer_it_silently()
    {
        var first = ServiceA.instance;

        Assert.NotNull(first);
        Assert.Equal("(singleton) ServiceA", first.Name);
        Assert.Equal(1, first.CreatedCount);
        Assert.Single(Lines(LogLevel.Info), e => e.Message ==
            "[Singleton] An instance of ServiceA is needed in the scene, so '(singleton) ServiceA (SceneObject)' was created and is kept across scene loads.");
        // Counted after the creation message, so an unchanged number later means that the repeated
        // request logged nothing.
        var lines = World.Log.Entries.Count;

        Assert.Same(first, ServiceA.instance);
        Assert.Equal(lines, World.Log.Entries.Count);
        Assert.Equal(1, SceneObjects.Count<ServiceA>());

        Scenes.Add("next");
        World.Scenes.LoadScene("next");
        // LoadScene only asks for the change; the frame carries it out.
        StepFrames(1);
        Assert.Equal("next", World.Scenes.ActiveSceneName);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, ServiceA.instance);
    }

    [Fact]
    public void One_service_in_the_scene_is_used_and_named_in_the_log()
    {
        var placed = new SceneObject("Services").AddComponent<ServiceA>();

        Assert.Same(placed, ServiceA.instance);
        Assert.Contains(Lines(LogLevel.Info), e => e.Message == "[Singleton] Using instance already created: Services");
        Assert.Equal(1, SceneObjects.Count<ServiceA>());
    }

    [Fact]
    public void Two_services_in_the_scene_log_the_error_once_and_answer_the_first()
    {
        var first = new SceneObject("One").AddComponent<ServiceA>();
        new SceneObject("Two").AddComponent<ServiceA>();

        // The error is logged by this first request. The instance is remembered from then on,
        // which is why the later requests add no lines.
        Assert.Same(first, ServiceA.instance);
        Assert.Single(Lines(LogLevel.Error), e => e.Message ==
            "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
        var lines = World.Log.Entries.Count;

        Assert.Same(first, ServiceA.instance);
        Assert.Same(first, ServiceA.instance);
        Assert.Equal(lines, World.Log.Entries.Count);
    }

    [Fact]
    public void After_destruction_the_type_answers_none_with_a_warning_and_other_types_are_unaffected()
    {
        var a = ServiceA.instance!;
        Component.Destroy(a.SceneObject);
        StepFrames(1);

        Assert.Null(ServiceA.instance);
        Assert.Null(ServiceA.instance);
        // Unlike the duplicate error, this warning comes with every request, hence two for the two
        // calls above.
        Assert.Equal(2, CountLines(LogLevel.Warning,
            "[Singleton] Instance 'ServiceA' already destroyed on application quit. Won't create again - returning null."));
        Assert.Equal(0, SceneObjects.Count<ServiceA>());

        Assert.NotNull(ServiceB.instance);
    }

    [Fact]
    public void A_service_placed_in_a_level_scene_switches_its_type_off_when_the_scene_unloads()
    {
        new SceneObject("In level").AddComponent<ServiceA>();
        Assert.NotNull(ServiceA.instance);

        Scenes.Add("next");
        World.Scenes.LoadScene("next");
        StepFrames(1);

        // A service placed by hand belongs to its scene and goes with it, unlike one created on
        // demand, which is kept. Its destruction ends the type just as an explicit Destroy does.
        Assert.Null(ServiceA.instance);
    }

    [Fact]
    public void Each_world_has_its_own_services_with_its_own_data_folder_and_they_end_with_it()
    {
        var first = UserPreferences.instance!;
        var otherDir = Path.Combine(DataDir, "second");
        Directory.CreateDirectory(otherDir);
        // Declared outside the using block so that its state can be checked after its world is
        // disposed.
        UserPreferences own;
        using (var second = new World(new WorldOptions { PersistentDataPath = otherDir }))
        {
            own = UserPreferences.instance!;
            Assert.NotSame(first, own);
            Assert.Equal(otherDir + "/userPreferences.dat", own.FilePath);
        }
        Assert.True(own.IsDestroyed);
        // The first world has to be made current again before instance answers with its service.
        World.MakeCurrent();
        Assert.Same(first, UserPreferences.instance);

        World.Dispose();
        Assert.True(first.IsDestroyed);
        using var third = new World(new WorldOptions { PersistentDataPath = otherDir });
        // A new world starts afresh: the services that ended with the earlier worlds do not leave
        // the type switched off here.
        var fresh = UserPreferences.instance;
        Assert.NotNull(fresh);
        Assert.Same(third, fresh.World);
    }

    private sealed class ServiceA : Singleton<ServiceA>
    {
        /// <summary>
        /// Goes up with each OnCreate call, so a value of 1 shows that the hook ran exactly once.
        /// </summary>
        public int CreatedCount { get; private set; }

        protected override void OnCreate() => CreatedCount++;
    }

    private sealed class ServiceB : Singleton<ServiceB>
    {
    }
}
