namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// One shadow picture per corner radius and blur, in half pixels, made the first time a panel needs it. A window
/// resized again and again could ask for many; past <see cref="Limit"/> the whole set is dropped and made anew.
/// Lifecycle: lives with the interface painter. Main thread only.
/// </summary>
internal sealed class ShadowCache
{
    public const int Limit = 64;

    private readonly Dictionary<(int radius, int blur), (Sprite sprite, int corner)> _pictures = new();
    private readonly TextureCache _textures;

    public ShadowCache(TextureCache textures) => _textures = textures;

    /// <summary>The picture for these sizes in pixels (rounded to half pixels), with its corners' texels.</summary>
    public Sprite Get(float radius, float blur, out int corner, out float roundedRadius, out float roundedBlur)
    {
        var key = ((int)MathF.Round(MathF.Max(radius, 0f) * 2f), (int)MathF.Round(MathF.Max(blur, 0f) * 2f));
        roundedRadius = key.Item1 * 0.5f;
        roundedBlur = key.Item2 * 0.5f;
        if (!_pictures.TryGetValue(key, out var entry))
        {
            if (_pictures.Count >= Limit)
            {
                foreach (var old in _pictures.Values) _textures.Release(old.sprite);
                _pictures.Clear();
            }
            entry = (ShadowPicture.Make(roundedRadius, roundedBlur, out int c), c);
            _pictures[key] = entry;
        }
        corner = entry.corner;
        return entry.sprite;
    }
}
