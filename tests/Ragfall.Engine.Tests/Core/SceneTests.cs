/*
 * Exercises changes to a game's object tree: destroying, cloning, loading scenes, searching by tag
 * and activating. Clone templates are plain SceneObjects that are never added to the game;
 * Instantiate puts the copies into it, while live objects enter through Add or CreateObject. The
 * private components either change the tree from inside their hooks or hold references in fields,
 * which are then compared between template and clone. Frame drives the hooks, and Recorder lists
 * show which of them ran.
 */
using Ragfall.Engine;

namespace Ragfall.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>Destroys other objects and clones a template from inside its hooks.</summary>
    private sealed class Mayhem : Component
    {
        public SceneObject? Victim;
        public SceneObject? Template;
        public List<SceneObject> Spawned = new();

        public override void OnFrame()
        {
            // Cleared after the call so that later frames do not ask to destroy the same object
            // again.
            if (Victim != null) { Game.Destroy(Victim); Victim = null; }
            // Template stays set, so one more clone is spawned on every frame this component
            // lives, while the game is still running its hooks.
            if (Template != null) Spawned.Add(Game.Instantiate(Template, new Vec3(1, 2, 3), Quat.Identity));
        }

        /// <summary>
        /// Each physics step asks again with a fresh 0.05 s delay, yet the test expects the object
        /// to be gone within its seven frames of 0.02 s.
        /// </summary>
        public override void OnPhysicsStep() => Game.Destroy(Object, 0.05f);
    }

    /// <summary>
    /// Holds one reference of each kind a clone must tell apart: an object and a component inside
    /// the tree, an object outside it, and lists of references and of plain values.
    /// </summary>
    private sealed class Linked : Component
    {
        public SceneObject? Part;
        public Linked? Peer;
        public SceneObject? Outside;
        public List<SceneObject> Parts = new();
        public List<int> Numbers = new();
    }

    [Fact]
    public void DestroyingAndCloningFromInsideHooksIsSafe()
    {
        using var game = TestGames.New();
        var template = new SceneObject("t");
        // Keeps the template's own recorder at hand, so the test can show that cloning runs no
        // hook on the original.
        var templateRec = template.Add(new Recorder { Label = "clone" });

        var victim = new SceneObject("victim");
        var victimRec = victim.Add(new Recorder { Label = "v" });
        game.Add(victim);

        var a = new SceneObject("a");
        // The component is kept in a variable because its Spawned list is read after its object
        // has been destroyed.
        var m = a.Add(new Mayhem { Victim = victim, Template = template });
        game.Add(a);

        game.Frame(0.02f);   // victim destroyed in a's OnFrame, after its own OnFrame ran or not; a destroyed 0.05 s later
        Assert.False(victim.IsAlive);
        Assert.Null(game.FindWithTag("none"));
        // The count is taken after the destruction and compared six frames later, so it holds
        // whether or not the victim's OnFrame ran in the first frame.
        int framesOfVictim = victimRec.Events.Count(e => e == "v.frame");
        for (int i = 0; i < 6; i++) game.Frame(0.02f);
        Assert.Equal(framesOfVictim, victimRec.Events.Count(e => e == "v.frame"));
        Assert.Contains("v.destroy", victimRec.Events);
        Assert.False(a.IsAlive);
        // The delay of 0.05 s spans more than two frames of 0.02 s, so OnFrame runs at least three
        // times before the object goes, with one clone each time.
        Assert.True(m.Spawned.Count >= 3);
        Assert.All(m.Spawned, s => Assert.Equal(new Vec3(1, 2, 3), s.Position));
        Assert.Empty(templateRec.Events); // the template itself never runs
    }

    [Fact]
    public void CloneReferencesPointIntoTheCloneAndOutsideReferencesStay()
    {
        using var game = TestGames.New();
        var outside = game.CreateObject("outside");
        var root = new SceneObject("root");
        var child = root.CreateChild("child", new Vec3(0, 1, 0));
        var linkA = root.Add(new Linked());
        var linkB = child.Add(new Linked());
        // Part, Peer and Parts point inside the tree and must be redirected to the copies; Outside
        // points at an object that is not cloned and must stay as it is.
        linkA.Part = child;
        linkA.Peer = linkB;
        linkA.Outside = outside;
        linkA.Parts.Add(child);
        linkA.Numbers.Add(7);

        var clone = game.Instantiate(root, new Vec3(10, 0, 0), Quat.Identity);
        var ca = clone.Get<Linked>()!;
        var cchild = clone.FindChild("child")!;

        Assert.NotSame(child, cchild);
        Assert.Same(cchild, ca.Part);
        Assert.Same(cchild.Get<Linked>(), ca.Peer);
        Assert.Same(outside, ca.Outside);
        Assert.Same(cchild, ca.Parts[0]);
        // The list itself must be a new one, or the clone and the template would share later
        // changes; the Add below proves it by leaving the template with its single entry.
        Assert.NotSame(linkA.Numbers, ca.Numbers);
        // The clone's root is placed at (10, 0, 0) without rotation and the child keeps its local
        // offset (0, 1, 0), which gives (10, 1, 0).
        Assert.Equal(new Vec3(10, 1, 0), cchild.Position);
        ca.Numbers.Add(8);
        Assert.Single(linkA.Numbers);
    }

    /// <summary>
    /// Covers the shapes in which a reference can hide: dictionary keys, lists inside a dictionary,
    /// queues, stacks, sets, arrays with null slots, arrays of arrays, lists of object and delegate
    /// targets. Points holds plain values, which need copying but no redirecting.
    /// </summary>
    private sealed class Collections : Component
    {
        public Dictionary<SceneObject, int> ByPart = new();
        public Dictionary<string, List<SceneObject>> Groups = new();
        public Queue<Component> Waiting = new();
        public Stack<SceneObject> Piled = new();
        public HashSet<SceneObject> Seen = new();
        public SceneObject?[] Slots = [];
        public SceneObject[][] Rows = [];
        public List<object> Mixed = new();
        public List<Vec3> Points = new();
        public Action? Handler;
        public Action? Handlers;
        public int Calls;
        public void Hit() => Calls++;
    }

    // A clone owns copies of every collection, in the template's order, each reference into the tree pointing at
    // its copy and each outside one kept; a handler bound to a component of the tree calls the copy.
    [Fact]
    public void CloneCopiesEveryStandardCollectionWithItsReferencesRemappedInOrder()
    {
        using var game = TestGames.New();
        var outside = game.CreateObject("outside");
        var outsider = outside.Add(new Collections());
        var root = new SceneObject("root");
        var a = root.CreateChild("a", Vec3.Zero);
        var b = root.CreateChild("b", Vec3.Zero);
        var c = root.Add(new Collections());
        var onA = a.Add(new Collections());
        c.ByPart[a] = 1;
        c.ByPart[outside] = 2;
        c.Groups["ab"] = [a, b];
        c.Waiting.Enqueue(onA);
        c.Waiting.Enqueue(outsider);
        // A stack enumerates from the top, so pushing a, outside, b reads back as b, outside, a.
        // Copying by enumerating and pushing again would reverse it, which the comparison on the
        // clone would catch.
        c.Piled.Push(a);
        c.Piled.Push(outside);
        c.Piled.Push(b);
        c.Seen.Add(b);
        c.Slots = [b, null, outside];
        c.Rows = [[a], [b, outside]];
        // Elements typed as object are handled by what they really are: a reference is redirected,
        // a nested list is copied with its contents redirected, and the number and the text keep
        // their values.
        c.Mixed.AddRange([a, new List<SceneObject> { b }, 5, "text"]);
        c.Points.AddRange([Vec3.UnitX, Vec3.UnitY]);
        c.Handler = onA.Hit;
        // Three targets in one delegate: a child's component, one outside the tree and the root's
        // own. The clone's delegate must redirect the first and last and keep the middle one.
        c.Handlers = (Action)onA.Hit + outsider.Hit + c.Hit;

        var clone = game.Instantiate(root, Vec3.Zero, Quat.Identity);
        var cc = clone.Get<Collections>()!;
        var ca = clone.FindChild("a")!;
        var cb = clone.FindChild("b")!;
        var cOnA = ca.Get<Collections>()!;

        Assert.Equal([(ca, 1), (outside, 2)], cc.ByPart.Select(e => (e.Key, e.Value)));
        Assert.Equal([ca, cb], cc.Groups["ab"]);
        Assert.NotSame(c.Groups["ab"], cc.Groups["ab"]);
        Assert.Equal([cOnA, outsider], cc.Waiting);
        Assert.Equal([cb, outside, ca], cc.Piled);
        Assert.Equal([cb], cc.Seen);
        Assert.Equal([cb, null, outside], cc.Slots);
        Assert.Equal([ca], cc.Rows[0]);
        Assert.Equal([cb, outside], cc.Rows[1]);
        Assert.NotSame(c.Rows[1], cc.Rows[1]);
        Assert.Same(ca, cc.Mixed[0]);
        Assert.Equal([cb], Assert.IsType<List<SceneObject>>(cc.Mixed[1]));
        Assert.Equal((5, "text"), ((int)cc.Mixed[2], (string)cc.Mixed[3]));
        Assert.Equal([Vec3.UnitX, Vec3.UnitY], cc.Points);
        Assert.NotSame(c.Points, cc.Points);

        cc.Handler!();
        cc.Handlers!();
        // The copy on a is hit once by Handler and once by Handlers, making 2; the outsider and
        // the clone's root component are hit once each by Handlers. The template's components must
        // stay at 0.
        Assert.Equal((2, 1, 1), (cOnA.Calls, outsider.Calls, cc.Calls));
        Assert.Equal((0, 0), (onA.Calls, c.Calls));
        // The template keeps its own collections.
        Assert.Equal([a, b], c.Groups["ab"]);
        Assert.Equal([b, outside, a], c.Piled);
    }

    [Fact]
    public void SceneLoadReplacesObjectsThatDoNotSurvive()
    {
        using var game = TestGames.New();
        int built = 0;
        // The position in this array is the scene index that LoadScene takes.
        game.RegisterScenes(new Action<Game>[] { g => { built++; g.CreateObject("scene0"); }, g => g.CreateObject("scene1") });
        game.LoadScene(0);
        var keep = game.CreateObject("keep");
        // Has to be called before the next load, which clears away the roots that are not marked
        // to survive.
        game.KeepAcrossSceneLoads(keep);
        game.LoadScene(1);
        // Sorted by name, so the check does not depend on the order of the roots. The object
        // scene0 is missing because it was never marked.
        Assert.Equal(new[] { "keep", "scene1" }, game.Roots.Select(r => r.Name).OrderBy(n => n));
        Assert.Equal(1, game.CurrentSceneIndex);
    }

    [Fact]
    public void FindWithTagSkipsInactiveAndDestroyedObjects()
    {
        using var game = TestGames.New();
        var a = game.CreateObject("a"); a.Tag = "Player";
        var b = game.CreateObject("b"); b.Tag = "Player";
        // Both objects match, and the one created first is returned; hiding it below lets the
        // search fall through to b.
        Assert.Same(a, game.FindWithTag("Player"));
        a.SetActive(false);
        Assert.Same(b, game.FindWithTag("Player"));
        // Now a is inactive and b is destroyed, so neither may be found although both still carry
        // the tag.
        game.Destroy(b);
        Assert.Null(game.FindWithTag("Player"));
    }

    [Fact]
    public void InactiveObjectCreatesItsComponentsAtFirstActivation()
    {
        using var game = TestGames.New();
        var o = new SceneObject("o");
        o.SetActive(false);
        var rec = o.Add(new Recorder());
        game.Add(o);
        game.Frame(0.02f);
        // Neither adding the object nor a whole frame may run a hook while it is inactive, not
        // even OnCreate.
        Assert.Empty(rec.Events);
        o.SetActive(true);
        game.Frame(0.02f);
        // The single frame after activation must yield each of these hooks once, in this order;
        // nothing from the idle frame is made up for.
        Assert.Equal(new[] { "r.create", "r.start", "r.step", "r.frame", "r.late" }, rec.Events);
    }
}
