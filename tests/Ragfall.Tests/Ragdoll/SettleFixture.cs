using Ragfall.Engine;
using Ragfall.Flow;
using Ragfall.Persistence;
using Ragfall.Progression;
using Ragfall.Ragdolls;
using Ragfall.Tests.Persistence;

namespace Ragfall.Tests.Ragdoll;

using Ragdoll = Ragfall.Ragdolls.Ragdoll;

/// <summary>
/// The run cycle without physics: a level template whose watched object the test moves by hand, the level list,
/// the save store, the wallet and a game controller that never runs its start-up. Frames are 0.02 s; the level
/// is loaded once before the first frame, so the clock starts with the run.
/// </summary>
internal sealed class SettleFixture : IDisposable
{
    public const float Dt = 0.02f;

    public SettleFixture(bool autoRepeat)
    {
        T = new TestGame();
        Tally = T.Add<RunTally>("Tally");
        Writes = new RecordWrites(T.Add<SaveManager>("Save"), T.Folder);
        Wallet = T.Add<LevelTimer>("Wallet");
        var template = new SceneObject("Level");
        template.Add(new Level());
        template.CreateChild("Pelvis").Add(new Ragdoll());
        Levels = T.Add<LevelManager>("Levels");
        Levels.levels = [template];
        Levels.neededExperience = [1000];
        var flowObj = new SceneObject("Flow");
        Flow = flowObj.Add(new GameManager { Enabled = false, isRepeatable = autoRepeat });
        Game.Add(flowObj);
        Flow.RestartLevel();
    }

    public TestGame T { get; }
    public Game Game => T.Game;
    public LevelTimer Wallet { get; }
    public LevelManager Levels { get; }
    public GameManager Flow { get; }
    public RunTally Tally { get; }

    /// <summary>The writes of the record that reached the device.</summary>
    public RecordWrites Writes { get; }

    /// <summary>The frames in which the record on the device was written.</summary>
    public IReadOnlyList<long> SaveFrames => Writes.Frames;

    public Ragdoll Watch => Levels.CurrentLevel!.GetInChildren<Ragdoll>()!;

    public void Frames(int n)
    {
        Writes.Look();
        for (int i = 0; i < n; i++)
        {
            Game.Frame(Dt);
            Writes.Look();
        }
    }

    /// <summary>Runs frames until the level is replaced; the game time at which that happened, or null.</summary>
    public double? RunUntilNextRun(float maxSeconds)
    {
        var level = Levels.CurrentLevel;
        Writes.Look();
        for (int i = 0; i < (int)(maxSeconds / Dt); i++)
        {
            Game.Frame(Dt);
            Writes.Look();
            if (Levels.CurrentLevel != level) return Game.Time.Time;
        }
        return null;
    }

    public void Dispose()
    {
        Writes.Dispose();
        T.Dispose();
    }
}
