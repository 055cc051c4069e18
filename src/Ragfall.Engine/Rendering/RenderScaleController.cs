namespace Ragfall.Engine.Rendering;

/// <summary>
/// Chooses the world's render scale on a renderer that fills pixels on the processor (<see cref="RenderScale.Auto"/>)
/// from the frames' own times: a step down (<see cref="Steps"/>) when the recent frames' 90th percentile is over the
/// budget, a step up only when that percentile, grown by the step's extra pixels, would still be well under it.
/// After each change (and at the start) it waits a while before judging again; a step up that had to be taken back
/// makes the next one wait twice as long, so it settles instead of swinging. Plain state, no clock; one owner thread.
/// </summary>
public sealed class RenderScaleController
{
    /// <summary>The frame time to hold, milliseconds (60 frames a second).</summary>
    public const double BudgetMs = 1000.0 / 60.0;

    /// <summary>Frames judged at once.</summary>
    public const int Window = 60;

    /// <summary>Frames left alone after a change or at the start: a remade target and warm-up are not judged.</summary>
    public const int Hold = 90;

    /// <summary>Frames to wait after a change before trying a step up.</summary>
    public const int UpHold = 240;

    // A step up must leave this share of the budget free, by a guess that overstates its cost.
    private const double UpMargin = 0.85;
    private const int MaxBackOff = 6;

    private readonly double[] _recent = new double[Window];
    private readonly double[] _sorted = new double[Window];
    private int _count, _next, _hold = Hold, _sinceChange, _backOff;
    private bool _lastWasUp;

    /// <summary>The fractions of each side it steps between, largest first.</summary>
    public static ReadOnlySpan<float> Steps => [1f, 0.85f, 0.75f, 0.6f, 0.5f];

    /// <summary>The step in use: 0 is the full size.</summary>
    public int Step { get; private set; }

    public float Scale => Steps[Step];

    /// <summary>Takes one frame's time (milliseconds, drawing included, no frame-rate wait); true when <see cref="Scale"/> changed.</summary>
    public bool Offer(double frameMs)
    {
        _sinceChange++;
        if (_hold > 0)
        {
            _hold--;
            return false;
        }
        _recent[_next] = frameMs;
        _next = (_next + 1) % Window;
        if (_count < Window)
        {
            _count++;
            if (_count < Window) return false;
        }
        double p90 = Percentile90();
        if (p90 > BudgetMs && Step < Steps.Length - 1)
        {
            // The step just taken up did not hold: wait longer before the next try.
            if (_lastWasUp) _backOff = Math.Min(_backOff + 1, MaxBackOff);
            Change(Step + 1, up: false);
            return true;
        }
        if (Step > 0 && _sinceChange >= UpHold << _backOff)
        {
            float growth = Steps[Step - 1] / Steps[Step];
            if (p90 * growth * growth < BudgetMs * UpMargin)
            {
                Change(Step - 1, up: true);
                return true;
            }
        }
        return false;
    }

    /// <summary>Back to the full size, judged afresh after a hold (the choice was made Auto again).</summary>
    public void Reset()
    {
        Step = 0;
        _backOff = 0;
        _lastWasUp = false;
        Restart();
    }

    private void Change(int step, bool up)
    {
        Step = step;
        _lastWasUp = up;
        Restart();
    }

    private void Restart()
    {
        _count = _next = _sinceChange = 0;
        _hold = Hold;
    }

    private double Percentile90()
    {
        Array.Copy(_recent, _sorted, Window);
        Array.Sort(_sorted);
        return _sorted[(int)(Window * 0.9)];
    }
}
