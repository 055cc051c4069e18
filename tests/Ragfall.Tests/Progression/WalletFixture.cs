using Ragfall.Content;
using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.Flow;
using Ragfall.Persistence;
using Ragfall.Progression;
using Ragfall.Tests.Persistence;

namespace Ragfall.Tests.Progression;

/// <summary>
/// A game with the save store, a level list carrying <see cref="Table"/> and the wallet's real HUD card, started
/// by one frame (so the wallet has loaded). Frames are 0.02 s, so a smooth gain adds exactly 2 a frame.
/// </summary>
internal sealed class WalletFixture : IDisposable
{
    public const float Dt = 0.02f;
    public static readonly List<int> Table = [200, 500, 1000, 2000];

    public WalletFixture(Action<TestGame>? beforeStart = null, List<int>? table = null)
    {
        T = new TestGame();
        beforeStart?.Invoke(T);
        Start(table ?? Table);
    }

    public TestGame T { get; }
    public Game Game => T.Game;
    public LevelTimer Wallet { get; private set; } = null!;

    /// <summary>The writes of the record that reached the device since this game began.</summary>
    public RecordWrites Writes { get; private set; } = null!;

    /// <summary>Ends this game and starts a new one on the same data folder, as a restart of the program would.</summary>
    public void Restart(List<int>? table = null)
    {
        Writes.Dispose();
        T.Restart();
        Start(table ?? Table);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Game.Frame(Dt);
    }

    public bool Gaining => Wallet.expCoroutine is { IsRunning: true };

    /// <summary>Runs frames until the smooth gain has ended; the number of frames it took.</summary>
    public int FramesUntilGainEnds(int max = 100_000)
    {
        int n = 0;
        while (Gaining && n < max) { Game.Frame(Dt); n++; }
        Assert.False(Gaining, "the gain should end");
        return n;
    }

    public string Hud => $"{Wallet.balanceText!.Text} | {Wallet.currentLevelText!.Text} > {Wallet.nextLevelText!.Text} | {Wallet.currentExpText!.Text}";

    /// <summary>The stored record's text of <paramref name="key"/>, or null without a record.</summary>
    public string? Stored(string key)
    {
        var record = Game.Prefs.HasKey(SaveManager.SaveKey) ? Game.Prefs.GetString(SaveManager.SaveKey) : null;
        return record == null ? null : SaveWrapper.FromJson(record)!.data![key];
    }

    private void Start(List<int> table)
    {
        Writes = new RecordWrites(T.Add<SaveManager>("Save"), T.Folder);
        var levels = T.Add<LevelManager>("Levels");
        levels.neededExperience = new List<int>(table);
        var hud = UiFactory.CreateCanvas(Game, "HUD", 10);
        Wallet = WalletHud.Build(Game, hud);
        Game.Frame(Dt);
    }

    public void Dispose()
    {
        Writes.Dispose();
        T.Dispose();
    }
}
