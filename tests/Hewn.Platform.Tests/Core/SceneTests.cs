/*
 * Checks scene loading on a headless engine: what a load destroys, when it takes effect, and what
 * runs ahead of the first one. xUnit builds a new instance, and so a new host, for each test; the
 * test registers builders by name, loads them and then looks at the active scene and its entities.
 * Frames advance only through Step, which lets Loader ask for its load in a known frame.
 */
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;

namespace Hewn.Platform.Tests.Core;

public class SceneTests : IDisposable
{
    readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Loading_a_scene_destroys_the_old_one_except_entities_that_survive_loads()
    {
        Entity? keeper = null, plain = null;
        _host.RegisterScene("A", _ =>
        {
            keeper = new Entity("keeper");
            // Only the parent is marked to survive, so finding this child after the load shows
            // that the mark covers the whole subtree.
            new Entity("keeper child", keeper).AddComponent<Probe>();
            plain = new Entity("plain");
            _host.Engine.Scenes.DontDestroyOnLoad(keeper);
        });
        _host.RegisterScene("B", _ => new Entity("b-root"));
        _host.LoadScene("A");
        _host.Step();
        var loader = keeper!.AddComponent<Loader>();
        loader.Plain = plain!;
        _host.Step();
        Assert.False(loader.PlainDestroyedInLateUpdate); // a load asked for during a frame waits for the frame's end

        Assert.Equal("B", _host.Engine.Scenes.ActiveScene.Name);
        Assert.True(plain!.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(_host.Engine.Scenes.Find("keeper child"));
        Assert.NotNull(_host.Engine.Scenes.Find("b-root"));
    }

    [Fact]
    public void The_hook_before_the_first_scene_runs_once_before_its_builder()
    {
        var order = new List<string>();
        _host.Engine.Scenes.BeforeFirstScene += () =>
        {
            order.Add("before");
            _host.Engine.Scenes.DontDestroyOnLoad(new Entity("service"));
        };
        _host.RegisterScene("A", _ => order.Add("A"));
        _host.RegisterScene("B", _ => order.Add("B"));
        // No Step follows: a load asked for outside a frame runs its builder at once.
        _host.LoadScene("A");
        _host.LoadScene("B");

        Assert.Equal(["before", "A", "B"], order);
        Assert.NotNull(_host.Engine.Scenes.Find("service"));
    }

    sealed class Loader : Component
    {
        public Entity Plain = null!;
        /// <summary>
        /// Starts true so that the test also fails if LateUpdate never runs.
        /// </summary>
        public bool PlainDestroyedInLateUpdate = true;
        /// <summary>
        /// The test steps once before adding this component, so its first Update falls in frame 2.
        /// </summary>
        protected override void Update() { if (Time.FrameCount == 2) Engine.Current.Scenes.LoadScene("B"); }
        protected override void LateUpdate() => PlainDestroyedInLateUpdate = Plain.IsDestroyed;
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_nothing_changes()
    {
        _host.FailOnErrors = false;
        _host.RegisterScene("A", _ => new Entity("a"));
        _host.LoadScene("A");
        _host.LoadScene("Nope");
        Assert.Equal("A", _host.Engine.Scenes.ActiveScene.Name);
    }
}
