namespace Ragfall.Engine.Rendering;

/// <summary>
/// Chooses the world's render scale on a renderer that fills pixels on the processor (<see cref="RenderScale.Auto"/>)
/// from the frames' own times: down (<see cref="Steps"/>) when the recent frames' 90th percentile is over the
/// budget, as many steps as the pixels saved should take to bring it under (a guess that overstates the gain, so it
/// never lands lower than needed); up one step only when that percentile, grown by the step's extra pixels, would
/// still be well under the budget. After each change (and longer at the start) it waits a while before judging again; a step up that had to be taken back
/// makes the next one wait twice as long, so it settles instead of swinging. Plain state, no clock; one owner thread.
/// </summary>
public sealed class RenderScaleController
{
    /// <summary>The frame time to hold, milliseconds (60 frames a second).</summary>
    public const double BudgetMs = 1000.0 / 60.0;

    /// <summary>Frames judged at once.</summary>
    public const int Window = 60;

    /// <summary>Frames left alone after a change: the first frames at a new size are not judged.</summary>
    public const int Hold = 30;

    /// <summary>Frames left alone at the start: shaders being built and the scene loading are not judged.</summary>
    public const int StartHold = 90;

    /// <summary>Frames to wait after a change before trying a step up.</summary>
    public const int UpHold = 240;

    // A step up must leave this share of the budget free, by a guess that overstates its cost.
    private const double UpMargin = 0.85;
    private const int MaxBackOff = 6;

    private readonly double[] _recent = new double[Window];
    private readonly double[] _sorted = new double[Window];
    private int _count, _next, _hold = StartHold, _sinceChange, _backOff;
    private bool _lastWasUp;

    /// <summary>
    /// The fractions of each side it steps between, largest first. No step just under the full size: stretching the
    /// picture over the window costs a pass over every pixel of it, which 85 % of each side does not win back.
    /// </summary>
    public static ReadOnlySpan<float> Steps => [1f, 0.75f, 0.6f, 0.5f];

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
            Change(StepDownFor(p90), up: false);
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

    // The largest step at which the frame, if its time were all pixels, would be within the budget; at least one down.
    private int StepDownFor(double p90)
    {
        int step = Step + 1;
        while (step < Steps.Length - 1)
        {
            float shrink = Steps[step] / Scale;
            if (p90 * shrink * shrink <= BudgetMs) break;
            step++;
        }
        return step;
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
