/*
 * Checks the order in which a Behaviour's hooks run, and how activation, destruction, exceptions,
 * required references and commands affect them. Each test creates objects in HeadlessHost.Build,
 * moves frames on with Step, Run or RunSeconds, and then reads what small private behaviours
 * recorded. Probe is the main one: it appends the name of each hook to a list, so both order and
 * absence can be asserted.
 */
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;

namespace Ridgeshot.Engine.Tests.Core;

public class LifecycleTests
{
    sealed class Probe : Behaviour
    {
        public readonly List<string> Calls = new();
        public string? SetByBuilder;
        /// <summary>
        /// Copies SetByBuilder at the moment of creation, which shows whether the builder had
        /// already assigned it.
        /// </summary>
        public string? SeenAtCreated;
        protected internal override void OnCreated() { Calls.Add("created"); SeenAtCreated = SetByBuilder; }
        protected internal override void OnActivated() => Calls.Add("activated");
        protected internal override void OnDeactivated() => Calls.Add("deactivated");
        protected internal override void OnStarted() => Calls.Add("started");
        protected internal override void OnFrame() => Calls.Add("frame");
        protected internal override void OnPhysicsStep() => Calls.Add("physics");
        protected internal override void OnDestroyed() => Calls.Add("destroyed");
    }

    [Fact]
    public void Created_runs_after_the_builder_has_set_fields_then_started_before_the_first_frame()
    {
        using var h = new HeadlessHost();
        Probe p = null!;
        // The field is assigned after Add returns. If OnCreated ran inside Add, SeenAtCreated
        // would be null.
        h.Build(rt => { p = rt.Create("a").Add<Probe>(); p.SetByBuilder = "set"; });
        Assert.Equal(new[] { "created", "activated" }, p.Calls);
        Assert.Equal("set", p.SeenAtCreated);
        h.Step();
        // The exact list also shows that no physics step ran: a first frame of 1/60 s is shorter
        // than the normal step of 0.02 s.
        Assert.Equal(new[] { "created", "activated", "started", "frame" }, p.Calls);
    }

    [Fact]
    public void An_object_that_starts_inactive_is_created_at_its_first_activation()
    {
        using var h = new HeadlessHost();
        SceneObject o = null!;
        Probe p = null!;
        // SetActive(false) comes before Add, so the behaviour never sees an active object and even
        // its creation is held back through the three frames.
        h.Build(rt => { o = rt.Create("spawner"); o.SetActive(false); p = o.Add<Probe>(); });
        h.Run(3);
        Assert.Empty(p.Calls);
        o.SetActive(true);
        Assert.Equal(new[] { "created", "activated" }, p.Calls);
        o.SetActive(false);
        o.SetActive(true);
        // Creation happens once only; switching off and on again adds just the deactivated and
        // activated pair.
        Assert.Equal(new[] { "created", "activated", "deactivated", "activated" }, p.Calls);
    }

    [Fact]
    public void Inactive_objects_and_disabled_behaviours_get_no_hooks()
    {
        using var h = new HeadlessHost();
        Probe disabled = null!, child = null!;
        SceneObject parent = null!;
        h.Build(rt =>
        {
            disabled = rt.Create("d").Add<Probe>();
            disabled.Enabled = false;
            parent = rt.Create("p");
            // The child is never switched off itself. It loses its hooks because its parent is
            // inactive.
            child = rt.Create("c", parent).Add<Probe>();
        });
        parent.SetActive(false);
        h.Run(5);
        Assert.DoesNotContain("frame", disabled.Calls);
        Assert.DoesNotContain("physics", disabled.Calls);
        Assert.DoesNotContain("frame", child.Calls);
        // Enabled = false holds back the frame and physics hooks, but the behaviour is still
        // created.
        Assert.Contains("created", disabled.Calls);
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_and_the_object_tests_as_destroyed()
    {
        using var h = new HeadlessHost();
        SceneObject o = null!;
        Probe p = null!;
        h.Build(rt => { o = rt.Create("x"); p = o.Add<Probe>(); rt.Create("child", o); });
        h.Step();
        h.Runtime.Destroy(o);
        // Destroy only marks the object, which stays alive until the end of the next frame. Code
        // running before then can still use it.
        Assert.True(o.Alive());
        h.Step();
        Assert.False(o.Alive());
        Assert.False(p.Alive());
        // Only the last entry is checked, because the frame that removes the object may still run
        // its other hooks first.
        Assert.Equal("destroyed", p.Calls[^1]);
        // The child was never passed to Destroy; it goes together with its parent.
        Assert.Null(h.Runtime.FindByName("child"));
    }

    [Fact]
    public void Delayed_destroy_waits_scaled_seconds()
    {
        using var h = new HeadlessHost();
        SceneObject o = null!;
        h.Build(rt => o = rt.Create("x"));
        h.Runtime.Destroy(o, 1f);
        h.RunSeconds(0.9);
        Assert.True(o.Alive());
        // This brings the total to 1.1 s, past the 1 s delay; at 0.9 s the object still had to be
        // there.
        h.RunSeconds(0.2);
        Assert.False(o.Alive());
    }

    sealed class Thrower : Behaviour
    {
        public int Frames;
        /// <summary>
        /// Counts before throwing, so Frames shows that the hook is called again on the frames
        /// after a failure.
        /// </summary>
        protected internal override void OnFrame() { Frames++; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void A_hook_that_throws_is_logged_with_object_and_behaviour_and_the_frame_goes_on()
    {
        using var h = new HeadlessHost();
        Thrower t = null!;
        Probe after = null!;
        h.Build(rt => { t = rt.Create("bad").Add<Thrower>(); after = rt.Create("good").Add<Probe>(); });
        h.Run(3);
        Assert.Equal(3, t.Frames);
        // The good object also gets all three frames, so an exception in one behaviour does not
        // cost another its hook.
        Assert.Equal(3, after.Calls.Count(c => c == "frame"));
        Assert.Contains(h.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("bad (Thrower) frame step failed") && l.Text.Contains("boom"));
    }

    sealed class Needy : Behaviour
    {
        [Required] public SceneObject? target = null;
    }

    [Fact]
    public void A_missing_required_reference_fails_at_build_naming_object_and_field()
    {
        using var h = new HeadlessHost();
        // The null reference is found while the scene is built, before any frame runs, and the
        // message names the object, the behaviour and the field.
        var e = Assert.Throws<SceneDataException>(() => h.Build(rt => rt.Create("Rig").Add<Needy>()));
        Assert.Contains("'Rig'", e.Message);
        Assert.Contains("Needy.target", e.Message);
    }

    sealed class Commanded : Behaviour
    {
        public readonly List<string> Got = new();
        protected internal override bool OnCommand(string command, object? argument)
        {
            // The return value tells the sender whether the command was handled; false makes Send
            // report an unknown name without an error.
            if (command != "ApplyDamage") return false;
            Got.Add($"{Object.Name}:{argument}");
            return true;
        }
    }

    [Fact]
    public void Commands_reach_the_object_and_its_ancestors_and_unknown_names_are_ignored()
    {
        using var h = new HeadlessHost();
        Commanded root = null!, leaf = null!;
        SceneObject leafObj = null!;
        h.Build(rt =>
        {
            var r = rt.Create("root"); root = r.Add<Commanded>();
            // The middle object has no behaviour, so the command has to pass through an object
            // that cannot handle it to reach the root.
            var m = rt.Create("mid", r);
            leafObj = rt.Create("leaf", m); leaf = leafObj.Add<Commanded>();
        });
        // The leaf handling the command does not end the climb: leaf and root each record the 5
        // once.
        Assert.True(leafObj.SendUpwards("ApplyDamage", 5));
        Assert.False(leafObj.Send("NoSuchCommand"));
        Assert.Equal(new[] { "leaf:5" }, leaf.Got);
        Assert.Equal(new[] { "root:5" }, root.Got);
    }
}
