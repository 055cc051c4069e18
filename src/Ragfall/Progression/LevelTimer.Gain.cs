using Ragfall.Engine;
using Ragfall.Progression.Economy;

namespace Ragfall.Progression;

public sealed partial class LevelTimer
{
    private Gain? _gain;

    // The handle of the last gain, kept when it ends or is replaced so the next gain runs on it.
    private TaskHandle? _spentGain;

    /// <summary>
    /// The smooth gain (<see cref="GainFlow"/>): one step a frame until the experience within the level reaches its
    /// target. One per wallet, begun again by every hit. On the thread that runs its game.
    /// </summary>
    private sealed class Gain(LevelTimer timer) : IEnumerator<Wait>
    {
        private float _added;
        private float _target;
        private bool _begun;
        private bool _done = true;

        public Wait Current => Wait.Frame;

        object System.Collections.IEnumerator.Current => Current;

        public void Begin(float addedExp)
        {
            _added = addedExp;
            _begun = false;
            _done = false;
        }

        public bool MoveNext()
        {
            if (_done) return false;
            if (!_begun)
            {
                // The target is taken once; level-ups do not lower it.
                _begun = true;
                _target = GainFlow.Target(timer.currentExp, _added);
                timer._gainTarget = _target;
            }
            if (GainFlow.Step(timer.currentExp, _target, timer.Game.Time.FrameDeltaTime) is not { } step)
            {
                timer.currentExp = _target;
                timer._gainTarget = null;
                _done = true;
                timer.UpdateUI();
                return false;
            }
            timer.currentExp += step;
            timer.currentExpMain += step;
            timer.LevelUp();
            timer.UpdateUI();
            return true;
        }

        public void Reset() => _begun = false;

        // A stopped gain keeps what it added; Begin starts the next one.
        public void Dispose() { }
    }
}
