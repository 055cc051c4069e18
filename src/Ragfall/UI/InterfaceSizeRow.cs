using System.Globalization;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace Ragfall.UI;

/// <summary>
/// The settings card's interface size row: its button steps through the choices (<see cref="InterfaceSizePreference"/>)
/// and shows the one made, and under the row's name a note tells the size shown when that is not the one chosen (Auto,
/// or a size the window is too small for). The texts are written again only when the choice, the size shown or the
/// language changes, so an open card makes no garbage.
/// <para>Lifecycle: OnFrame while the card is open; on the thread that runs its game.</para>
/// </summary>
public sealed class InterfaceSizeRow : Component
{
    public UiText? choiceText;
    public UiText? usedText;

    /// <summary>The row's name: it moves up to make room for the note, and stands in the middle without one.</summary>
    public UiText? nameText;

    /// <summary>The note's height under the name, canvas units.</summary>
    public float noteHeight = 22f;

    private int _choice = -1, _used = -1;
    private IReadOnlyDictionary<string, string>? _dict;

    /// <summary>Bound to the row's button: the next size, shown at once and stored.</summary>
    public void OnPress()
    {
        InterfaceSizePreference.Apply(Game, InterfaceSizePreference.Next(Game.UI.InterfaceSize));
        Refresh();
    }

    public override void OnFrame() => Refresh();

    private void Refresh()
    {
        var dict = Language.Instance?.dict;
        float size = Game.UI.InterfaceSize;
        int choice = size > 0f ? InterfaceSizePreference.Percent(size) : 0;
        int used = InterfaceSizePreference.Percent(Game.UI.InterfaceSizeUsed);
        if (choice == _choice && used == _used && ReferenceEquals(dict, _dict)) return;
        (_choice, _used, _dict) = (choice, used, dict);
        if (choiceText != null) choiceText.Text = InterfaceSizePreference.Text(size, dict?.GetValueOrDefault("InterfaceSizeAuto") ?? "Auto");
        if (usedText != null)
        {
            string format = dict?.GetValueOrDefault("InterfaceSizeUsed") ?? "Now {0}%";
            bool note = choice != used;
            usedText.Text = note ? string.Format(CultureInfo.InvariantCulture, format, used) : "";
            if (nameText != null)
            {
                var r = nameText.Rect;
                r.OffsetMin = new Vec2(r.OffsetMin.X, note ? noteHeight : 0f);
            }
        }
    }
}
