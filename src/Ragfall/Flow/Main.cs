using Ragfall.Engine;

namespace Ragfall.Flow;

/// <summary>
/// Bootstrap: stays in the current scene, or switches at once to scene 2 when the content says so.
/// <para>Lifecycle: OnCreate publishes the singleton (a duplicate removes only itself) and keeps its object across
/// scene loads; OnStart switches scenes if asked.</para>
/// </summary>
public sealed class Main() : SingletonComponent<Main>(DuplicateRule.RemoveComponent, survivesSceneLoads: true)
{
    /// <summary>True: stay in the current scene. False: load scene 2 at start.</summary>
    public bool isNeedMainScene = true;

    public override void OnStart()
    {
        if (!isNeedMainScene) Game.LoadScene(2);
    }
}
