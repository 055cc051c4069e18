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
            if (Victim != null) { Game.Destroy(Victim); Victim = null; }
            if (Template != null) Spawned.Add(Game.Instantiate(Template, new Vec3(1, 2, 3), Quat.Identity));
        }

        public override void OnPhysicsStep() => Game.Destroy(Object, 0.05f);
    }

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
        var templateRec = template.Add(new Recorder { Label = "clone" });

        var victim = new SceneObject("victim");
        var victimRec = victim.Add(new Recorder { Label = "v" });
        game.Add(victim);

        var a = new SceneObject("a");
        var m = a.Add(new Mayhem { Victim = victim, Template = template });
        game.Add(a);

        game.Frame(0.02f);   // victim destroyed in a's OnFrame, after its own OnFrame ran or not; a destroyed 0.05 s later
        Assert.False(victim.IsAlive);
        Assert.Null(game.FindWithTag("none"));
        int framesOfVictim = victimRec.Events.Count(e => e == "v.frame");
        for (int i = 0; i < 6; i++) game.Frame(0.02f);
        Assert.Equal(framesOfVictim, victimRec.Events.Count(e => e == "v.frame"));
        Assert.Contains("v.destroy", victimRec.Events);
        Assert.False(a.IsAlive);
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
        Assert.NotSame(linkA.Numbers, ca.Numbers);
        Assert.Equal(new Vec3(10, 1, 0), cchild.Position);
        ca.Numbers.Add(8);
        Assert.Single(linkA.Numbers);
    }

    [Fact]
    public void SceneLoadReplacesObjectsThatDoNotSurvive()
    {
        using var game = TestGames.New();
        int built = 0;
        game.RegisterScenes(new Action<Game>[] { g => { built++; g.CreateObject("scene0"); }, g => g.CreateObject("scene1") });
        game.LoadScene(0);
        var keep = game.CreateObject("keep");
        game.KeepAcrossSceneLoads(keep);
        game.LoadScene(1);
        Assert.Equal(new[] { "keep", "scene1" }, game.Roots.Select(r => r.Name).OrderBy(n => n));
        Assert.Equal(1, game.CurrentSceneIndex);
    }

    [Fact]
    public void FindWithTagSkipsInactiveAndDestroyedObjects()
    {
        using var game = TestGames.New();
        var a = game.CreateObject("a"); a.Tag = "Player";
        var b = game.CreateObject("b"); b.Tag = "Player";
        Assert.Same(a, game.FindWithTag("Player"));
        a.SetActive(false);
        Assert.Same(b, game.FindWithTag("Player"));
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
        Assert.Empty(rec.Events);
        o.SetActive(true);
        game.Frame(0.02f);
        Assert.Equal(new[] { "r.create", "r.start", "r.step", "r.frame", "r.late" }, rec.Events);
    }
}
