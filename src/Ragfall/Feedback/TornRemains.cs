using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;
using Ragfall.Ragdolls;

namespace Ragfall.Feedback;

/// <summary>
/// Keeps a torn dummy's pieces in view when the next run replaces it at once (AutoRepeat): at the tear each part's
/// shape, pose and speed are copied onto one of a fixed set of stand-ins, and if the dummy is gone by the end of that
/// frame the stand-ins fly on apart from the tear, fall, bounce off the floor and fade. A dummy that stays (AutoRepeat
/// off) falls apart by itself, and the stand-ins stay hidden.
/// <para>
/// Lifecycle: OnStart makes the stand-ins (hidden) and listens to <see cref="RunTally.JointSnapped"/> → the snap takes
/// the copy → OnLateFrame shows them or drops them → OnFrame moves them until they faded → OnDestroy stops
/// listening. No allocation after OnStart. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class TornRemains : Component
{
    /// <summary>Stand-ins there are; a dummy with more parts shows its first ones.</summary>
    public int count = 12;

    /// <summary>Height of the floor the pieces bounce on.</summary>
    public float floorY = -0.5f;

    /// <summary>Speed (world units a second) the pieces gain away from the tear.</summary>
    public float burstSpeed = 3f;

    /// <summary>Seconds the pieces fly; they fade over the last third.</summary>
    public float lifetime = 1.5f;

    private struct Piece
    {
        public Vec3 Velocity;
        public Vec3 Spin;
        public float Radius;
        public Rgba Color;
    }

    private MeshRenderer[] _meshes = Array.Empty<MeshRenderer>();
    private Piece[] _pieces = Array.Empty<Piece>();
    private int _taken;
    private SceneObject? _torn;
    private bool _flying;
    private float _age;
    private RunTally? _tally;

    /// <summary>True while the stand-ins fly.</summary>
    public bool IsShowing => _flying;

    /// <summary>How many stand-ins the last tear took.</summary>
    public int Pieces => _taken;

    public override void OnStart()
    {
        _meshes = new MeshRenderer[count];
        _pieces = new Piece[count];
        for (int i = 0; i < count; i++)
        {
            var o = Object.CreateChild($"Piece{i}", Vec3.Zero);
            _meshes[i] = o.Add(new MeshRenderer { Visible = false });
        }
        _tally = RunTally.Instance;
        if (_tally != null) _tally.JointSnapped += OnSnap;
    }

    public override void OnDestroy()
    {
        if (_tally != null) _tally.JointSnapped -= OnSnap;
    }

    /// <summary>Copies the torn dummy's parts onto the stand-ins, hidden for now.</summary>
    public void OnSnap(Vec3 point)
    {
        Hide();
        var dummy = Ragdoll.Instance;
        if (dummy == null) return;
        _torn = dummy.Object;
        _taken = 0;
        var parts = dummy.Object.Parent;
        if (parts == null) return;
        var children = parts.Children;
        for (int i = 0; i < children.Count && _taken < _meshes.Length; i++)
        {
            var part = children[i];
            var body = part.Get<RigidBody>();
            var look = part.Get<MeshRenderer>();
            var damage = part.Get<RagdollDamage>();
            if (body == null || look == null || damage == null) continue;
            var mesh = _meshes[_taken];
            mesh.Set(look.Shape, look.Size, look.Color);
            mesh.Object.Position = part.Position;
            mesh.Object.Rotation = part.Rotation;
            var away = part.Position - point;
            float d = away.Length();
            var dir = d > 1e-4f ? away / d : Vec3.UnitY;
            // The live parts' own speed limit: what tore them may have flung them far faster for that one step.
            var v = body.Velocity;
            float speed = v.Length();
            if (speed > damage.maxVelocity) v *= damage.maxVelocity / speed;
            _pieces[_taken] = new Piece
            {
                Velocity = v + dir * burstSpeed,
                Spin = body.AngularVelocity,
                Radius = MathF.Min(look.Size.X, look.Size.Z) * 0.5f,
                Color = look.Color,
            };
            _taken++;
        }
    }

    public override void OnLateFrame()
    {
        if (_torn == null) return;
        // Still there: it falls apart by itself.
        if (!_torn.IsAlive) Show();
        _torn = null;
    }

    private void Show()
    {
        _flying = true;
        _age = 0f;
        for (int i = 0; i < _taken; i++) _meshes[i].Visible = true;
    }

    private void Hide()
    {
        _flying = false;
        for (int i = 0; i < _meshes.Length; i++) _meshes[i].Visible = false;
    }

    public override void OnFrame()
    {
        if (!_flying) return;
        float dt = Game.Time.FrameDeltaTime;
        _age += dt;
        if (_age >= lifetime)
        {
            Hide();
            return;
        }
        float fade = Math.Clamp((lifetime - _age) / (lifetime / 3f), 0f, 1f);
        var gravity = Game.Physics.Gravity;
        for (int i = 0; i < _taken; i++)
        {
            ref var p = ref _pieces[i];
            var o = _meshes[i].Object;
            p.Velocity += gravity * dt;
            var at = o.Position + p.Velocity * dt;
            if (at.Y < floorY + p.Radius && p.Velocity.Y < 0f)
            {
                at.Y = floorY + p.Radius;
                p.Velocity = new Vec3(p.Velocity.X * 0.6f, -p.Velocity.Y * 0.35f, p.Velocity.Z * 0.6f);
                p.Spin *= 0.6f;
            }
            o.Position = at;
            float angle = p.Spin.Length() * dt;
            if (angle > 1e-6f) o.Rotation = Quat.Normalize(Quat.CreateFromAxisAngle(p.Spin / p.Spin.Length(), angle) * o.Rotation);
            _meshes[i].Color = p.Color.WithAlpha(p.Color.A * fade);
        }
    }
}
