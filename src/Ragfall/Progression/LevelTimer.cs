using Ragfall.Engine;

namespace Ragfall.Progression;

/// <summary>The wallet and experience tracker, with its HUD counters.</summary>
public sealed class LevelTimer : Component
{
    public static LevelTimer? Instance;

    public float neededExp = 100f;
    public float currentExp;
    public float currentExpMain;
    public int currentLevel = 1;
    public int balance = 10;

    public void IncreaseBalance(int amount) { }

    public void DecreaseBalance(int v) { }

    public void IncreaseExp(float exp) { }

    public void SaveProgress() { }

    public void UpdateUI() { }

    public void DefaultValues() { }
}
