namespace Ragfall.Engine;

// The scene list and scene loads: a load destroys every root not kept, then builds the scene; one asked for
// inside a frame waits for the end of that frame.
public sealed partial class Game
{
    private IReadOnlyList<Action<Game>> _scenes = Array.Empty<Action<Game>>();
    private int _pendingScene = -1;

    /// <summary>Build index of the scene last loaded; -1 before the first load.</summary>
    public int CurrentSceneIndex { get; private set; } = -1;

    /// <summary>Marks the root of <paramref name="obj"/> to survive scene loads.</summary>
    public void KeepAcrossSceneLoads(SceneObject obj) => obj.Root.SurvivesSceneLoad = true;

    /// <summary>The scene list: index i builds scene i into the game.</summary>
    public void RegisterScenes(IReadOnlyList<Action<Game>> scenes) => _scenes = scenes;

    public int SceneCount => _scenes.Count;

    /// <summary>
    /// Replaces the current scene: every root not marked to survive is destroyed, then scene
    /// <paramref name="buildIndex"/> is built. Asked for inside a frame, it happens at the end of that frame.
    /// </summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _scenes.Count)
        {
            Log.Error($"Scene {buildIndex} is not in the scene list ({_scenes.Count} scenes).");
            return;
        }
        if (_inFrame) { _pendingScene = buildIndex; return; }
        ApplySceneLoad(buildIndex);
    }

    private void ApplySceneLoad(int index)
    {
        // The window builds its first scene on a worker while it opens.
        using var bound = Bind();
        foreach (var r in _roots.ToArray())
            if (!r.SurvivesSceneLoad) Destroy(r);
        CurrentSceneIndex = index;
        _scenes[index](this);
    }
}
