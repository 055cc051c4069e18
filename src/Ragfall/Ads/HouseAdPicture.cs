using Ragfall.Engine;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.UI;

namespace Ragfall.Advertising;

/// <summary>
/// Paints a picture into its image the first time the image is shown: most games never show an ad, and the house
/// ad's scene takes a few hundred milliseconds to paint, so it is painted on a worker thread while the card is up
/// and set into the image on the first frame after it is done, instead of holding the frame that opens the ad.
/// <para>
/// Lifecycle: OnCreate (at the object's first activation) starts the painting once; OnFrame, while the picture is
/// shown, makes the sprite when the pixels are ready. On the thread that runs its game, apart from <see cref="paint"/>.
/// </para>
/// </summary>
public sealed class HouseAdPicture : Component
{
    public const string PaintFailed = "The house ad's picture could not be painted: ";

    public UiImage? image;

    /// <summary>Paints the picture's RGBA pixels, <see cref="size"/> by <see cref="size"/>; runs on a worker thread.</summary>
    public Func<byte[]>? paint;

    public int size = 320;
    public string spriteName = "house_ad_picture";

    private Task<byte[]>? _painting;

    public override void OnCreate()
    {
        // A thread of its own: a busy thread pool must not keep the picture waiting.
        if (image != null && image.Sprite == null && paint != null)
            _painting = Task.Factory.StartNew(paint, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    public override void OnFrame()
    {
        if (_painting is not { IsCompleted: true } painting) return;
        _painting = null;
        if (!painting.IsCompletedSuccessfully)
        {
            Game.Log.Warning(PaintFailed + painting.Exception?.GetBaseException().Message);
            return;
        }
        if (image is { IsDestroyed: false }) image.Sprite = Sprite.FromPixels(spriteName, size, size, painting.Result);
    }
}
