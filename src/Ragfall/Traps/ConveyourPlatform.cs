using Ragfall.Engine;

namespace Ragfall.Traps;

/// <summary>
/// A conveyor block: a belt on its top face and one on its bottom face that run opposite ways, and two markers
/// that show which way: the marker of the top belt's way sits high (local y 0.2), the other low (−0.2).
/// <para>
/// Lifecycle: OnStart sets the belts and markers up from <see cref="direction"/> once (a later change does
/// nothing); the grid switches the belts' colliders with <see cref="Launch"/>. On the thread that runs its game.
/// </para>
/// </summary>
public class ConveyourPlatform : ElAbstract
{
    /// <summary>Which way the top belt runs.</summary>
    public ConveyourDirection direction = ConveyourDirection.Right;

    /// <summary>The marker showing a leftward run.</summary>
    public SceneObject? toLeftPrticle;

    /// <summary>The marker showing a rightward run.</summary>
    public SceneObject? toRightPrticle;

    /// <summary>The belt on the top face.</summary>
    public Conveyour? topConveyour;

    /// <summary>The belt on the bottom face.</summary>
    public Conveyour? bottomConveyour;

    /// <summary>Local height of the marker of the top belt's way; the other marker sits as far below.</summary>
    public const float MarkerHeight = 0.2f;

    public override void Launch(bool state)
    {
        isOn = state;
        foreach (var c in colliders) c.Enabled = state;
    }

    public override void OnStart()
    {
        Vec3 top, left, right;
        switch (direction)
        {
            case ConveyourDirection.Right:
                top = Vec3.UnitX;
                left = new Vec3(0f, -MarkerHeight, 0f);
                right = new Vec3(0f, MarkerHeight, 0f);
                break;
            case ConveyourDirection.Left:
                top = -Vec3.UnitX;
                left = new Vec3(0f, MarkerHeight, 0f);
                right = new Vec3(0f, -MarkerHeight, 0f);
                break;
            default:
                return;
        }
        topConveyour?.Init(top);
        bottomConveyour?.Init(-top);
        if (toLeftPrticle != null) toLeftPrticle.LocalPosition = left;
        if (toRightPrticle != null) toRightPrticle.LocalPosition = right;
    }
}
