using Ragfall.Engine;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Replay;
using Ragfall.Ragdolls;

namespace Ragfall.Replays;

/// <summary>
/// Records every run for its replay: a run's beginning takes a replay from the <see cref="Library"/>; from the next
/// physics step on, every step takes a sample and the dummy's torso; each scored hit is noted; the run's end
/// finishes the replay. Only the world's sounds are recorded (the <see cref="soundGroups"/>), and never the
/// replay's own (<see cref="Ignore"/>).
/// <para>
/// Lifecycle: OnStart makes the recorder and listens to the <see cref="RunTally"/> → OnPhysicsStep samples while a
/// run is recorded → OnDestroy stops. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class RunRecorder() : SingletonComponent<RunRecorder>(DuplicateRule.DestroyObject, survivesSceneLoads: true)
{
    /// <summary>Sound groups whose sources belong to the world.</summary>
    public string[] soundGroups = [Audio.SoundManager.EffectsGroup];

    /// <summary>Game seconds the longest run can last (the dummy's time limit): room a recording grows to at once.</summary>
    public float longestRunSeconds = 60f;

    /// <summary>The tag of the object the free camera turns about: the dummy's torso.</summary>
    public string focusTag = "Player";

    private SceneRecorder? _recorder;
    private RunTally? _tally;
    private RunReplay? _current;
    private SceneObject? _focus;
    private bool _searched;
    private bool _on = true;

    public ReplayLibrary Library { get; } = new();

    /// <summary>
    /// Whether runs are recorded; always on in the game. The benchmark turns it off to weigh what recording costs:
    /// off drops the run being recorded, on again records the run under way from then.
    /// </summary>
    public bool Recording
    {
        get => _on;
        set
        {
            if (value == _on) return;
            _on = value;
            if (!value)
            {
                if (_current == null) return;
                _recorder?.End();
                Library.Drop(_current);
                _current = null;
            }
            else if (_tally is { IsOver: false, RunNumber: > 0 } tally && _recorder != null) OnRunBegan(tally);
        }
    }

    /// <summary>The replay being recorded now, or null.</summary>
    public RunReplay? Current => _current;

    /// <summary>A source whose sounds are never recorded (the replay's own).</summary>
    public void Ignore(AudioSource source) => _recorder?.Ignore(source);

    public override void OnStart()
    {
        _recorder = new SceneRecorder(Game, soundGroups);
        _tally = RunTally.Instance;
        if (_tally == null) return;
        _tally.RunBegan += OnRunBegan;
        _tally.HitScored += OnHit;
        _tally.RunEnded += OnRunEnded;
    }

    public override void OnDestroy()
    {
        if (_tally != null)
        {
            _tally.RunBegan -= OnRunBegan;
            _tally.HitScored -= OnHit;
            _tally.RunEnded -= OnRunEnded;
        }
        _recorder?.Dispose();
    }

    public override void OnPhysicsStep()
    {
        if (_current == null || _recorder == null) return;
        // The first sample waits for the first step, so what else a run's beginning sets (its drop) is in it.
        if (!_recorder.IsRecording) _recorder.Begin(_current.Recording);
        else _recorder.Capture();
        _current.Focus.Add(FocusPoint());
    }

    private Vec3 FocusPoint()
    {
        // Searched once a run: a torn dummy's torso may go, and the view then stays where it last was.
        if (!_searched)
        {
            _searched = true;
            _focus = Flow.LevelManager.Instance?.CurrentLevel is { } level ? Find(level) : null;
            _focus ??= Game.FindWithTag(focusTag);
        }
        if (_focus is { IsAlive: true } && _focus.ActiveInHierarchy) return _focus.Position;
        return _current!.Focus.Count > 0 ? _current.Focus[^1] : Vec3.Zero;
    }

    // The current level's dummy, not the last one's, which AutoRepeat leaves lying a moment.
    private SceneObject? Find(SceneObject o)
    {
        if (o.Tag == focusTag && o.ActiveInHierarchy) return o;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            if (Find(children[i]) is { } found) return found;
        return null;
    }

    private void OnRunBegan(RunTally tally)
    {
        if (_current != null && !_current.Finished) Library.Drop(_current);
        _current = null;
        if (!_on) return;
        _current = Library.Take();
        _current.RunNumber = tally.RunNumber;
        // A step a sample, and one more as it ends: a run at its time limit is as long as a recording gets.
        _current.Recording.MostSamples = (int)MathF.Ceiling(longestRunSeconds / Game.Time.FixedDeltaTime) + 2;
        _focus = null;
        _searched = false;
        _recorder!.End();
    }

    private void OnHit(Hit hit)
    {
        if (_current == null) return;
        float at = _current.Recording.Duration;
        _current.Hits.Add(new ReplayHit(at, hit.Point, hit.Damage, hit.Coins, hit.TrapId));
    }

    private void OnRunEnded(RunTally tally)
    {
        if (_current == null) return;
        if (_recorder!.IsRecording)
        {
            _recorder.Capture();
            _current.Focus.Add(FocusPoint());
        }
        _recorder.End();
        _current.End = tally.End;
        _current.Coins = tally.Coins;
        _current.Finished = _current.Recording.SampleCount > 0;
        if (!_current.Finished) Library.Drop(_current);
        _current = null;
    }
}
