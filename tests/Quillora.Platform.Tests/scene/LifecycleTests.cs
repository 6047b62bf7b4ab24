/*
 * Runs scene objects on a headless engine and checks the exact order of the lifecycle calls their
 * components receive. A test takes a new host and an empty log from Setup, attaches Probe
 * components that write to that log, then changes activity, parents or frames and compares the
 * entries. Awake, OnEnable, OnDisable and OnDestroy are expected at once, inside the call that
 * causes them, while Focus, Start and Update need a frame.
 */
using Quillora.Platform.Scene;

namespace Quillora.Platform.Tests.Scene;

public class LifecycleTests
{
    /// <summary>
    /// The caller owns the host. A deconstructed tuple cannot be declared with using, so each test
    /// follows this call with its own using variable to dispose it.
    /// </summary>
    private static (HeadlessHost host, List<string> log) Setup()
    {
        var host = new HeadlessHost(threadLocal: true);
        return (host, new List<string>());
    }

    [Fact]
    public void Object_that_starts_inactive_is_created_when_first_shown()
    {
        var (host, log) = Setup();
        using var _ = host;
        var o = new SceneObject("cube");
        o.SetActive(false);
        o.AddComponent(new Probe { Log = log, Tag = "p" });
        o.Transform.SetParent(host.Engine.Root);
        // Two frames, so that a creation merely postponed to the next frame would show in the log
        // as well.
        host.RunFrames(2);
        Assert.Empty(log);

        o.SetActive(true);
        // Both calls come from inside SetActive, as no frame has run since; Start and Update wait
        // for the frame below.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, log);
        host.Frame();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update" }, log);
    }

    [Fact]
    public void Parent_deactivation_disables_children_and_reactivation_enables_without_second_creation()
    {
        var (host, log) = Setup();
        using var _ = host;
        var parent = host.Engine.CreateObject("parent");
        var child = new SceneObject("child", parent.Transform);
        child.AddComponent(new Probe { Log = log, Tag = "c" });
        host.Frame();
        // Drops the entries of creation and the first frame, so the final list holds only what
        // switching the parent off and on causes.
        log.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the child's own switch and does not follow the parent; ActiveInHierarchy
        // does.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        host.Frame();
        // There is no second Awake or Start, since both already ran in the first frame.
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable", "c.Update" }, log);
    }

    [Fact]
    public void Child_switched_off_stays_off_when_parent_comes_back()
    {
        var (host, log) = Setup();
        using var _ = host;
        var parent = host.Engine.CreateObject("parent");
        var child = new SceneObject("child", parent.Transform);
        child.AddComponent(new Probe { Log = log, Tag = "c" });
        child.SetActive(false);
        // The child is already off by its own switch, so neither parent change adds an entry: the
        // single OnDisable comes from the child's SetActive.
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.OnDisable" }, log);
    }

    [Fact]
    public void Updates_run_in_creation_order_and_new_components_wait_a_frame()
    {
        var (host, log) = Setup();
        using var _ = host;
        // Here b precedes a both as an object and as a component, so an engine that ordered by
        // name would fail the lists below.
        var b = host.Engine.CreateObject("b");
        var a = host.Engine.CreateObject("a");
        b.AddComponent(new Probe { Log = log, Tag = "b" });
        a.AddComponent(new Probe { Log = log, Tag = "a" });
        var spawner = a.AddComponent(new Probe { Log = log, Tag = "s" });
        bool spawned = false;
        spawner.OnUpdateAction = () =>
        {
            // Without this guard the second frame would spawn another object and add its Awake and
            // OnEnable to the last list.
            if (spawned) return;
            spawned = true;
            host.Engine.CreateObject("late").AddComponent(new Probe { Log = log, Tag = "late" });
        };
        host.Frame();
        // The late probe is added from inside the update of s, so its Awake and OnEnable land
        // right after s.Update, but its Start and Update are not in this frame.
        Assert.Equal(new[]
        {
            "b.Awake", "b.OnEnable", "a.Awake", "a.OnEnable", "s.Awake", "s.OnEnable",
            "b.Focus(True)", "a.Focus(True)", "s.Focus(True)", "b.Start", "a.Start", "s.Start", "b.Update", "a.Update", "s.Update", "late.Awake", "late.OnEnable",
        }, log);
        log.Clear();
        host.Frame();
        // late.Start precedes b.Update although late was added last: pending starts run before the
        // frame's updates.
        Assert.Equal(new[] { "late.Start", "b.Update", "a.Update", "s.Update", "late.Update" }, log);
    }

    [Fact]
    public void Launch_focus_is_delivered_before_the_first_start()
    {
        var (host, log) = Setup();
        using var _ = host;
        host.Engine.CreateObject("x").AddComponent(new Probe { Log = log, Tag = "p" });
        host.Frame();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Focus(True)", "p.Start", "p.Update" }, log);
        host.Engine.Application.ReportFocus(false);
        // Cleared after the focus report, so the Focus(False) expected below must be delivered by
        // the frame and not by the report call itself.
        log.Clear();
        host.Frame();
        Assert.Equal(new[] { "p.Focus(False)", "p.Update" }, log);
    }

    [Fact]
    public void Destroy_disables_then_destroys_the_subtree_and_stops_updates()
    {
        var (host, log) = Setup();
        using var _ = host;
        var parent = host.Engine.CreateObject("parent");
        parent.AddComponent(new Probe { Log = log, Tag = "p" });
        new SceneObject("child", parent.Transform).AddComponent(new Probe { Log = log, Tag = "c" });
        host.Frame();
        log.Clear();
        parent.Destroy();
        // Two passes, each with the parent first: the whole subtree is disabled before anything in
        // it is destroyed. No frame is needed for either.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy" }, log);
        Assert.Equal(0, host.Engine.Root.ChildCount);
        log.Clear();
        host.RunFrames(2);
        Assert.Empty(log);
        Assert.Equal(0, host.Engine.ComponentCount);
    }

    [Fact]
    public void Disabled_component_gets_no_start_until_enabled()
    {
        var (host, log) = Setup();
        using var _ = host;
        var o = host.Engine.CreateObject("x");
        var p = new Probe { Log = log, Tag = "p" };
        // Set before the component is added, so Awake runs without OnEnable: Awake depends on the
        // object being active, not on this switch.
        p.Enabled = false;
        o.AddComponent(p);
        host.Frame();
        Assert.Equal(new[] { "p.Awake" }, log);
        p.Enabled = true;
        host.Frame();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update" }, log);
    }

    [Fact]
    public void Detached_subtree_is_disabled_and_recreated_nowhere()
    {
        var (host, log) = Setup();
        using var _ = host;
        var o = host.Engine.CreateObject("x");
        o.AddComponent(new Probe { Log = log, Tag = "p" });
        // Without a parent the object is outside the engine's tree, which counts as inactive
        // although its own switch was not touched. Attaching it again brings OnEnable but no
        // second Awake.
        o.Transform.SetParent(null);
        Assert.False(o.ActiveInHierarchy);
        o.Transform.SetParent(host.Engine.Root);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.OnDisable", "p.OnEnable" }, log);
    }
}
