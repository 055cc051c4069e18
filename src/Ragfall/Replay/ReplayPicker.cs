using System.Globalization;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace Ragfall.Replays;

/// <summary>
/// The run summary's way into the replays: its "Replay" button shows the newest finished run, and one small button
/// per kept run (oldest first, each with its run's number) shows that one. Only the runs kept show a button.
/// <para>
/// Lifecycle: the buttons are set with the content → OnStart binds them → OnFrame numbers them when the kept runs
/// change. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class ReplayPicker : Component
{
    public Button? replayButton;
    public List<Button> runButtons = new();
    public List<UiText> runLabels = new();

    private readonly List<RunReplay> _finished = new();
    private int _shownKey = -1;

    public IReadOnlyList<RunReplay> Shown => _finished;

    public override void OnStart()
    {
        if (replayButton != null) replayButton.Clicked += () => ReplayView.Instance?.OpenLatest();
        for (int i = 0; i < runButtons.Count; i++)
        {
            int index = i;
            runButtons[i].Clicked += () =>
            {
                if (index < _finished.Count) ReplayView.Instance?.Open(_finished[index]);
            };
        }
        Refresh();
    }

    public override void OnFrame() => Refresh();

    private void Refresh()
    {
        var library = RunRecorder.Instance?.Library;
        if (library == null) return;
        // The newest finished run's number and how many are kept tell a change without building the list.
        var latest = library.Latest;
        int key = (latest?.RunNumber ?? 0) * 8 + library.Runs.Count;
        if (key == _shownKey && (latest == null || _finished.Count == 0 || _finished[^1] == latest)) return;
        _shownKey = key;
        library.Finished(_finished);
        if (replayButton != null) replayButton.Interactable = _finished.Count > 0;
        for (int i = 0; i < runButtons.Count; i++)
        {
            bool on = i < _finished.Count;
            if (runButtons[i].Object.ActiveSelf != on) runButtons[i].Object.SetActive(on);
            if (on && i < runLabels.Count) runLabels[i].Text = "#" + _finished[i].RunNumber.ToString(CultureInfo.InvariantCulture);
        }
    }
}
