namespace Ragfall.Engine.Rendering;

/// <summary>
/// What one game shows: its running cameras, mesh renderers, line renderers and particle effects. Components join
/// when they start running and leave when they stop; the renderer walks these lists every frame without
/// allocating. On the thread that runs its game.
/// </summary>
public sealed class SceneGraphics
{
    public List<Camera> Cameras { get; } = new();
    public List<MeshRenderer> Meshes { get; } = new();
    public List<LineRenderer> Lines { get; } = new();
    public List<ParticleEffect> Particles { get; } = new();

    /// <summary>While set, the window draws this world instead of the live lists (a replay); the interface still draws on top.</summary>
    public StagedScene? Stage { get; set; }

    /// <summary>Pictures wanted off the screen; the window draws them after each frame.</summary>
    public List<IFrameCapture> Captures { get; } = new();

    /// <summary>What the world is drawn at in the window; the window reads it every frame, so a change shows at once.</summary>
    public RenderScale RenderScale { get; set; } = RenderScale.Auto;

    /// <summary>The fraction of each side the window drew the world at last (1 headless, and until a window says otherwise).</summary>
    public float RenderScaleUsed { get; internal set; } = 1f;

    /// <summary>The first camera on an object tagged <see cref="Camera.MainCameraTag"/>, else the first camera; null if none runs.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < Cameras.Count; i++)
                if (Cameras[i].Object.Tag == Camera.MainCameraTag) return Cameras[i];
            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }
}
