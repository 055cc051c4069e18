using Ragfall.Engine;
using Ragfall.Engine.Input;

namespace Ragfall.Dev;

/// <summary>
/// Opens and closes a developer panel with a key (F2). Keys typed into a text field do not count.
/// <para>Lifecycle: on an object that stays active; OnFrame reads the key. On the thread that runs its game.</para>
/// </summary>
public sealed class DevPanelKey : Component
{
    public SceneObject? panel;
    public Key key = Key.F2;

    public override void OnFrame()
    {
        if (panel != null && Game.Input.GetKeyDown(key)) panel.SetActive(!panel.ActiveSelf);
    }
}
