namespace Engine.Animation;

/// <summary>
/// A controller that plays another controller with some clips swapped. A slot is the name of a clip
/// in the base controller ("Idle", "Walking", "Run Forward", "Waving"); every state that plays a clip
/// of that name plays the slot's clip instead. Build one per character to give each its own clips,
/// and change slots at any time: animators using it pick the change up on their next frame.
/// </summary>
public sealed class AnimatorOverrideController : AnimatorControllerBase
{
    private readonly Dictionary<string, AnimationClip> _slots = new();
    private int _version;

    public AnimatorOverrideController(AnimatorControllerBase baseController)
    {
        BaseController = baseController ?? throw new ArgumentNullException(nameof(baseController));
    }

    /// <summary>The controller (or override set) whose clips are swapped.</summary>
    public AnimatorControllerBase BaseController { get; }

    public override AnimatorController Definition => BaseController.Definition;

    public override string Name => BaseController.Name;

    /// <summary>Slots set here.</summary>
    public int Count => _slots.Count;

    /// <summary>
    /// The clip of a slot: the one set here, else what the base plays for it. Setting null restores
    /// the base's clip.
    /// </summary>
    public AnimationClip? this[string slot]
    {
        get => _slots.TryGetValue(slot, out var clip) ? clip : BaseClipNamed(slot);
        set
        {
            ArgumentNullException.ThrowIfNull(slot);
            if (value == null)
            {
                if (_slots.Remove(slot)) _version++;
                return;
            }
            if (_slots.TryGetValue(slot, out var old) && old == value) return;
            var definition = Definition;
            if (!definition.HasClipNamed(slot) && definition.WarnOnce(AnimatorController.WarningKind.MissingSlot, slot))
                Log.Warning($"Animator controller '{definition.Name}' has no clip named '{slot}' to override.");
            _slots[slot] = value;
            _version++;
        }
    }

    /// <summary>Removes every slot set here.</summary>
    public void Clear()
    {
        if (_slots.Count == 0) return;
        _slots.Clear();
        _version++;
    }

    internal override AnimationClip? Resolve(AnimationClip? clip)
    {
        if (clip == null) return null;
        return _slots.TryGetValue(clip.Name, out var replaced) ? replaced : BaseController.Resolve(clip);
    }

    internal override int OverrideVersion => _version + BaseController.OverrideVersion;

    private AnimationClip? BaseClipNamed(string slot)
    {
        foreach (var layer in Definition.LayerList)
            foreach (var state in layer.StateList)
                for (int m = 0; m < state.MotionCount; m++)
                    if (state.AuthoredClip(m) is { } clip && clip.Name == slot) return BaseController.Resolve(clip);
        return null;
    }
}
