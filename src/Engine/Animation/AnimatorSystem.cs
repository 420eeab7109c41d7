using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Advances every enabled animator of one runtime in <see cref="FramePhase.Animation"/> (after
/// <c>LateUpdate</c>) and writes their poses. It installs itself on the current runtime when the
/// first animator is enabled. Animators register while enabled; the loop itself allocates nothing.
/// </summary>
public sealed class AnimatorSystem : IFrameSystem
{
    private readonly Runtime _runtime;
    // Enabled animators; disabled ones leave a null until the end of the tick.
    private readonly List<Animator?> _animators = new(64);
    private bool _hasHoles;

    private readonly CameraView _view = new();

    private AnimatorSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The animation system of the current runtime, installed on first use.</summary>
    public static AnimatorSystem Current => Runtime.Current.GetOrAddSystem(FramePhase.Animation, static r => new AnimatorSystem(r));

    /// <summary>Animators currently enabled.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var a in _animators)
                if (a != null) n++;
            return n;
        }
    }

    /// <summary>Advances and poses every enabled, started animator by the frame time.</summary>
    public void Tick()
    {
        var clock = _runtime.Clock;
        float scaled = clock.DeltaTime, unscaled = clock.UnscaledDeltaTime;
        bool view = _view.Update(_runtime);
        int frame = clock.FrameCount;
        // By index: an animation event may enable another animator, which then joins at the end.
        int count = _animators.Count;
        for (int i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a == null || !a.Started || !a.IsActiveAndEnabled) continue;
            bool pose = !view || a.CullingMode == AnimatorCullingMode.AlwaysAnimate
                || _view.Sees(a.Transform.Position, a.Transform.LossyScale.Y, (frame + i) % 2 == 0);
            try { a.Tick(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled, pose); }
            catch (Exception ex) { Log.Exception(ex, $"Animator on '{a.Name}'"); }
        }
        Compact();
    }

    public void OnSceneUnloaded() => Compact();

    internal void Register(Animator a)
    {
        if (a.SystemIndex >= 0 && a.SystemIndex < _animators.Count && _animators[a.SystemIndex] == a) return;
        a.SystemIndex = _animators.Count;
        _animators.Add(a);
    }

    internal void Unregister(Animator a)
    {
        int i = a.SystemIndex;
        if (i >= 0 && i < _animators.Count && _animators[i] == a)
        {
            _animators[i] = null;
            _hasHoles = true;
        }
        a.SystemIndex = -1;
    }

    private void Compact()
    {
        if (!_hasHoles) return;
        int w = 0;
        for (int r = 0; r < _animators.Count; r++)
        {
            var a = _animators[r];
            if (a == null) continue;
            a.SystemIndex = w;
            _animators[w++] = a;
        }
        _animators.RemoveRange(w, _animators.Count - w);
        _hasHoles = false;
    }
}

/// <summary>
/// The main camera's view, for culling animators: its pyramid out to the far plane, widened by a
/// margin that covers a character of up to two metres around its feet at the given scale (and an
/// arm flung out). The camera is looked up again only when the scene's objects changed, so a
/// frame without changes costs no search.
/// </summary>
internal sealed class CameraView
{
    /// <summary>How far past the view's edges a character's position may lie and still be posed, per unit of its scale.</summary>
    public const float Margin = 2.5f;

    private Camera? _camera;
    private int _version = -1;
    private Vector3 _position, _forward, _right, _up;
    private float _far, _tanX, _tanY, _secX, _secY;

    /// <summary>Takes the camera's pose for this frame; false when there is no main camera (then nothing is culled).</summary>
    public bool Update(Runtime runtime)
    {
        if (_camera == null || _camera.IsDestroyed || !_camera.GameObject.ActiveInHierarchy)
        {
            // Nothing was made, destroyed or switched on or off since the last search: it would find the same.
            if (runtime.Hierarchy.Version == _version) return false;
            _version = runtime.Hierarchy.Version;
            _camera = Camera.Main;
            if (_camera == null) return false;
        }
        var t = _camera.Transform;
        var rotation = t.Rotation;
        _position = t.Position;
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _right = Vector3.Transform(Vector3.UnitX, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        _far = _camera.FarClip;
        _tanY = MathF.Tan(_camera.FieldOfView * 0.5f * Rotations.Deg2Rad);
        _tanX = _tanY * (Screen.Height > 0 ? _camera.Aspect : 1f);
        // A point lies within m of a side plane when its sideways offset is under tan·depth + m·sec.
        _secX = MathF.Sqrt(1f + _tanX * _tanX);
        _secY = MathF.Sqrt(1f + _tanY * _tanY);
        return true;
    }

    /// <summary>
    /// Past this distance from the camera, per unit of a character's scale, a character is a few
    /// dozen pixels tall and is posed every other frame: a step of a thirtieth of a second in its
    /// swing does not show at that size, and most of a busy scene's characters are that far.
    /// </summary>
    public const float HalfRateDistance = 30f;

    /// <summary>
    /// Whether a character standing at <paramref name="position"/>, <paramref name="scale"/> times a
    /// person's size, may show and is due a pose; one past <see cref="HalfRateDistance"/> is due
    /// only when <paramref name="evenTurn"/>.
    /// </summary>
    public bool Sees(Vector3 position, float scale, bool evenTurn = true)
    {
        float size = MathF.Max(MathF.Abs(scale), 0.01f);
        float m = Margin * size;
        var d = position - _position;
        float depth = Vector3.Dot(d, _forward);
        if (depth < -m || depth > _far + m) return false;
        if (!evenTurn && depth > HalfRateDistance * size) return false;
        if (MathF.Abs(Vector3.Dot(d, _right)) > depth * _tanX + m * _secX) return false;
        return MathF.Abs(Vector3.Dot(d, _up)) <= depth * _tanY + m * _secY;
    }
}
