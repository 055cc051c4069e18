using Ragfall.Cameras;
using Ragfall.Engine;

namespace Ragfall.Flow;

/// <summary>
/// Holds the level templates and keeps exactly one clone of the current one in the world, at (-3, 55, 0).
/// <para>
/// Lifecycle: OnCreate publishes the singleton (a duplicate removes only itself); then only <see cref="SetLevel"/>,
/// called by <see cref="GameManager"/>. It lives with the scene. The dummy that a load clones clears the run's
/// flags as it is created.
/// </para>
/// </summary>
public sealed class LevelManager() : SingletonComponent<LevelManager>(DuplicateRule.RemoveComponent)
{
    /// <summary>Where every level clone's root stands, whatever its template says.</summary>
    public static readonly Vec3 LevelOrigin = new(-3f, 55f, 0f);

    public List<SceneObject> levels = new();
    public CameraController? cameraController;
    public int currentIndex;
    private SceneObject? _currentLevel;

    /// <summary>Experience that completes each player level, indexed by level number.</summary>
    public List<int> neededExperience = new();

    /// <summary>The live level clone, or null before the first load.</summary>
    public SceneObject? CurrentLevel => _currentLevel;

    /// <summary>Replaces the level clone by a fresh clone of template <paramref name="index"/>; an index outside the list changes nothing.</summary>
    public void SetLevel(int index)
    {
        if (index < 0 || index >= levels.Count) return;
        if (_currentLevel != null) Game.Destroy(_currentLevel);
        // The last runs' garbage goes now, at a load, rather than pile up until the runtime's own turn comes.
        Game.Garbage.CollectIfQuiet();
        currentIndex = index;
        _currentLevel = Game.Instantiate(levels[index], LevelOrigin, levels[index].LocalRotation);
        var level = _currentLevel.Get<Level>();
        _currentLevel.Position = LevelOrigin;
        if (cameraController != null)
        {
            cameraController.target = level?.mainObject;
            cameraController.Object.Rotation = Rotations.Euler(level?.xAngle ?? 0f, level?.yAngle ?? 0f, 0f);
        }
    }
}
