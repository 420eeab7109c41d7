namespace Engine.Animation;

/// <summary>Which frame time an animator follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled time: slow motion slows it, time scale 0 freezes it.</summary>
    Normal,
    /// <summary>Real time, ignoring the time scale (menus, pause screens).</summary>
    UnscaledTime,
}

/// <summary>Whether an animator keeps posing its bones while its character is out of the main camera's view.</summary>
public enum AnimatorCullingMode
{
    /// <summary>Poses every frame, seen or not (a player character, anything whose bones game code reads).</summary>
    AlwaysAnimate,
    /// <summary>
    /// Out of view, the states, transitions and events go on but the bones are left as they are;
    /// the pose is written again the first frame the character is back in view. Far off in view
    /// the pose is written every other frame.
    /// </summary>
    CullUpdateTransforms,
}

/// <summary>
/// Plays a controller on the bones below its object. Game code drives it with parameters ("vel",
/// triggers such as "jump") and reads back which state plays on a layer and how far along it is.
/// It advances in the frame's animation phase, after <c>LateUpdate</c>, by the frame time times
/// <see cref="Speed"/>, and writes the blended pose of all layers. Bones are found by name when the
/// animator starts or its controller (or an override slot) changes, then kept.
/// Disabled, it neither advances nor poses, so other code (a ragdoll) can own the bones.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorControllerBase? _controller;
    private AnimatorController? _definition;
    private int _definitionVersion = -1;
    private int _overrideVersion = -1;
    private bool _controllerChanged;
    private AnimatorParameterValues _parameters = new();
    private AnimatorLayerPlayer[] _layers = Array.Empty<AnimatorLayerPlayer>();
    private AnimationClip?[] _clips = Array.Empty<AnimationClip?>();
    private int[]?[] _maps = Array.Empty<int[]?>();
    private AnimatorRig _rig = new(null);
    private bool _bound;
    private bool _hasEvents;
    private bool _warnedLayer;
    private AnimatorSystem? _system;

    internal int SystemIndex = -1;

    /// <summary>The controller or override set that plays; changing it re-binds the bones.</summary>
    public AnimatorControllerBase? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _controllerChanged = true;
            Sync();
        }
    }

    /// <summary>Playback rate of the whole animator (0 holds the pose).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Scaled time by default; unscaled for animators that must run while the game is paused.</summary>
    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>Whether the pose is skipped while the character is out of view (see <see cref="AnimatorCullingMode"/>).</summary>
    public AnimatorCullingMode CullingMode { get; set; }

    /// <summary>True when the last frame advanced the animator without writing its pose (it was out of view, or far off and posed every other frame).</summary>
    public bool IsCulled { get; private set; }

    /// <summary>Layers of the controller (0 without one).</summary>
    public int LayerCount
    {
        get
        {
            Sync();
            return _layers.Length;
        }
    }

    // ----- parameters -----

    /// <summary>Sets a float parameter; an unknown name is reported once and ignored.</summary>
    public void SetFloat(string name, float value) { Sync(); _parameters.SetFloat(name, value, Name); }
    public float GetFloat(string name) { Sync(); return _parameters.GetFloat(name, Name); }
    /// <summary>Sets an int parameter; an unknown name is reported once and ignored.</summary>
    public void SetInteger(string name, int value) { Sync(); _parameters.SetInt(name, value, Name); }
    public int GetInteger(string name) { Sync(); return _parameters.GetInt(name, Name); }
    /// <summary>Sets a bool parameter (or sets/resets a trigger).</summary>
    public void SetBool(string name, bool value) { Sync(); _parameters.SetBool(name, value, Name); }

    /// <summary>A bool's value, or whether a trigger is set and not yet used.</summary>
    public bool GetBool(string name) { Sync(); return _parameters.GetBool(name, Name); }

    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) { Sync(); _parameters.SetTrigger(name, true, Name); }

    public void ResetTrigger(string name) { Sync(); _parameters.SetTrigger(name, false, Name); }

    /// <summary>Whether the controller has a parameter of this name (any type).</summary>
    public bool HasParameter(string name)
    {
        Sync();
        return _parameters.Has(name);
    }

    // ----- layers -----

    /// <summary>The layer's weight on this animator (the base layer always counts fully).</summary>
    public float GetLayerWeight(int layer) => Player(layer)?.Weight ?? 0f;

    /// <summary>Sets how strongly a layer above the base shows on this animator (0..1).</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        var p = Player(layer);
        if (p != null && layer > 0) p.Weight = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>Index of the layer named <paramref name="name"/>, or −1.</summary>
    public int GetLayerIndex(string name)
    {
        Sync();
        for (int i = 0; i < _layers.Length; i++)
            if (_layers[i].Layer.Name == name) return i;
        return -1;
    }

    public string GetLayerName(int layer) => Player(layer)?.Layer.Name ?? "";

    // ----- states -----

    /// <summary>The state playing on <paramref name="layer"/> (the one faded from, during a cross-fade).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        var p = Player(layer);
        return p == null ? default : Info(p.Current);
    }

    /// <summary>The state being faded to on <paramref name="layer"/>; invalid (name "") outside a cross-fade.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        var p = Player(layer);
        return p == null || !p.InTransition ? default : Info(p.Next);
    }

    /// <summary>Whether the layer is cross-fading between two states.</summary>
    public bool IsInTransition(int layer) => Player(layer)?.InTransition ?? false;

    /// <summary>Whether the layer has a state of this name.</summary>
    public bool HasState(int layer, string stateName) => Player(layer)?.Layer.FindState(stateName) != null;

    /// <summary>
    /// Jumps to a state at once, at <paramref name="normalizedTime"/>; left at negative infinity, a
    /// state that already plays keeps its time and any other starts at 0. Layer −1 takes the first
    /// layer that has the state.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (FindState(stateName, layer, out var player) is { } state) player.Play(state, normalizedTime);
    }

    /// <summary>Like <see cref="Play"/>, with the start given in seconds of the state's clip.</summary>
    public void PlayInFixedTime(string stateName, int layer = -1, float fixedTime = float.NegativeInfinity)
    {
        if (FindState(stateName, layer, out var player) is not { } state) return;
        float t = float.IsNegativeInfinity(fixedTime) ? fixedTime : fixedTime / StateMotion.Length(state, _parameters, _clips);
        player.Play(state, t);
    }

    /// <summary>Cross-fades linearly to a state over <paramref name="duration"/> seconds, starting it at <paramref name="normalizedOffset"/>.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedOffset = 0f)
    {
        if (FindState(stateName, layer, out var player) is { } state) player.CrossFade(state, duration, normalizedOffset);
    }

    /// <summary>
    /// Puts the bones back to their rest pose and finds them again on the next frame (after the
    /// hierarchy or a layer mask changed). The playing states are kept.
    /// </summary>
    public void Rebind()
    {
        _rig.RestoreRest();
        _rig = new AnimatorRig(null);
        _bound = false;
    }

    // ----- lifecycle -----

    protected internal override void OnEnable()
    {
        _system ??= AnimatorSystem.Current;
        _system.Register(this);
    }

    protected internal override void OnDisable() => _system?.Unregister(this);

    protected internal override void Start()
    {
        Sync();
        Bind();
    }

    protected internal override void OnCloned(Component original)
    {
        var source = (Animator)original;
        _parameters = source._parameters.Copy();
        _layers = new AnimatorLayerPlayer[source._layers.Length];
        for (int i = 0; i < _layers.Length; i++) _layers[i] = source._layers[i].Copy();
        _clips = (AnimationClip?[])source._clips.Clone();
        _maps = Array.Empty<int[]?>();
        _rig = new AnimatorRig(source._rig);
        _bound = false;
        _system = null;
        SystemIndex = -1;
    }

    // ----- frame (called by the animation system) -----

    /// <summary>Advances by <paramref name="deltaTime"/> seconds (before <see cref="Speed"/>) and writes the pose.</summary>
    internal void Tick(float deltaTime, bool pose = true)
    {
        if (_controller == null) return;
        Sync();
        if (!_bound) Bind();
        float dt = deltaTime * Speed;
        for (int i = 0; i < _layers.Length; i++) _layers[i].Step(dt, _parameters, _clips);
        if (_hasEvents)
        {
            FireEvents();
            // An event handler may have swapped the controller or a slot.
            Sync();
            if (!_bound) Bind();
        }
        IsCulled = !pose;
        if (pose) Pose();
    }

    private void Pose()
    {
        var rig = _rig;
        rig.BeginPose();
        for (int li = 0; li < _layers.Length; li++)
        {
            var p = _layers[li];
            float weight = li == 0 ? 1f : p.Weight;
            if (weight <= 0f || p.Current.State == null) continue;
            // A layer resting in a state without a clip (a one-shot layer's "Empty") leaves the pose as it is.
            if (!p.InTransition && !p.Current.State.IsBlend && !HasClip(p.Current.State.MotionStart)) continue;
            bool additive = li > 0 && p.Layer.Blending == AnimatorLayerBlending.Additive;
            float next = p.NextWeight;
            if (!additive) rig.BeginLayer();
            Contribute(in p.Current, 1f - next, li, additive, weight);
            if (p.InTransition) Contribute(in p.Next, next, li, additive, weight);
            if (!additive) rig.EndLayer(weight);
        }
        rig.Write();
    }

    private bool HasClip(int slot) =>
        (uint)slot < (uint)_clips.Length && (uint)slot < (uint)_maps.Length && _clips[slot] != null && _maps[slot] != null;

    private void Contribute(in StatePlayback playback, float weight, int layer, bool additive, float layerWeight)
    {
        var state = playback.State;
        if (weight <= 0f || state == null) return;
        if (!state.IsBlend)
        {
            Sample(state.MotionStart, playback.Time, weight, layer, additive, layerWeight);
            return;
        }
        if (state.MotionCount == 0) return;
        StateMotion.Pair(state, _parameters, out int i, out int j, out float t);
        Sample(state.MotionStart + i, playback.Time, weight * (1f - t), layer, additive, layerWeight);
        if (j != i) Sample(state.MotionStart + j, playback.Time, weight * t, layer, additive, layerWeight);
    }

    private void Sample(int slot, double normalizedTime, float weight, int layer, bool additive, float layerWeight)
    {
        if (weight <= 0f || (uint)slot >= (uint)_clips.Length || (uint)slot >= (uint)_maps.Length) return;
        var clip = _clips[slot];
        var map = _maps[slot];
        if (clip == null || map == null) return;
        float time = clip.TimeAt(normalizedTime);
        if (additive) _rig.Add(clip, map, time, weight * layerWeight, layer);
        else _rig.Accumulate(clip, map, time, weight, layer);
    }

    private void FireEvents()
    {
        for (int i = 0; i < _layers.Length; i++)
        {
            var p = _layers[i];
            var a = p.AdvancedCurrent;
            var b = p.AdvancedNext;
            FireEvents(in a);
            FireEvents(in b);
        }
    }

    // Events of the state's clip (the heavier clip of a blend) whose time was passed this frame.
    private void FireEvents(in StatePlayback playback)
    {
        var state = playback.State;
        if (state == null || playback.Time <= playback.Previous) return;
        int motion = 0;
        if (state.IsBlend)
        {
            if (state.MotionCount == 0) return;
            StateMotion.Pair(state, _parameters, out int i, out int j, out float t);
            motion = t > 0.5f ? j : i;
        }
        var clip = StateMotion.Clip(state, motion, _clips);
        if (clip == null || clip.Events.Count == 0) return;
        float length = MathF.Max(clip.Length, AnimationClip.MinLength);
        var events = clip.Events;
        for (int k = 0; k < events.Count; k++)
        {
            double at = events[k].Time / length;
            // The first pass of the event's moment at or after the previous time, if before the new time.
            double loop = Math.Ceiling(playback.Previous - at);
            if (loop < 0.0) loop = 0.0;
            if (!clip.Loop && loop > 0.0) continue;
            if (at + loop < playback.Time) AnimationEventDispatcher.Fire(this, events[k]);
        }
    }

    // ----- syncing with the controller -----

    /// <summary>Catches up with the controller: new definition, changed definition or changed override slots.</summary>
    private void Sync()
    {
        var controller = _controller;
        if (controller == null)
        {
            if (_definition != null) Clear();
            return;
        }
        var definition = controller.Definition;
        bool definitionChanged = !ReferenceEquals(definition, _definition) || definition.Version != _definitionVersion;
        if (!definitionChanged && !_controllerChanged && controller.OverrideVersion == _overrideVersion) return;

        definition.Compile();
        if (definitionChanged)
        {
            _parameters.Sync(definition);
            SyncLayers(definition);
        }
        ResolveClips(controller, definition);
        _definition = definition;
        _definitionVersion = definition.Version;
        _overrideVersion = controller.OverrideVersion;
        _controllerChanged = false;
        _bound = false;
    }

    private void SyncLayers(AnimatorController definition)
    {
        bool same = ReferenceEquals(definition, _definition);
        var layers = definition.LayerList;
        var players = new AnimatorLayerPlayer[layers.Count];
        for (int i = 0; i < players.Length; i++)
            players[i] = same && i < _layers.Length && _layers[i].Layer == layers[i] ? _layers[i] : new AnimatorLayerPlayer(layers[i]);
        _layers = players;
    }

    private void ResolveClips(AnimatorControllerBase controller, AnimatorController definition)
    {
        var clips = new AnimationClip?[definition.MotionSlotCount];
        bool events = false;
        foreach (var layer in definition.LayerList)
            foreach (var state in layer.StateList)
                for (int m = 0; m < state.MotionCount; m++)
                {
                    var clip = controller.Resolve(state.AuthoredClip(m));
                    clips[state.MotionStart + m] = clip;
                    events |= clip is { Events.Count: > 0 };
                }
        _clips = clips;
        _hasEvents = events;
    }

    private void Bind()
    {
        if (_definition == null) return;
        _rig.SetRoot(Transform);
        _rig.Reserve(_definition.BindingCountHint, _clips.Length);
        var maps = new int[]?[_clips.Length];
        for (int i = 0; i < _clips.Length; i++)
            if (_clips[i] is { } clip) maps[i] = _rig.Map(clip);
        _definition.BindingCountHint = Math.Max(_definition.BindingCountHint, _rig.Count);
        _rig.ResolveMasks(_definition);
        _maps = maps;
        _bound = true;
    }

    private void Clear()
    {
        _definition = null;
        _definitionVersion = _overrideVersion = -1;
        _layers = Array.Empty<AnimatorLayerPlayer>();
        _clips = Array.Empty<AnimationClip?>();
        _maps = Array.Empty<int[]?>();
        _parameters = new AnimatorParameterValues();
        _bound = false;
    }

    private AnimatorLayerPlayer? Player(int layer)
    {
        Sync();
        if ((uint)layer < (uint)_layers.Length) return _layers[layer];
        if (!_warnedLayer)
        {
            _warnedLayer = true;
            Log.Warning($"Animator on '{Name}' has no layer {layer} (it has {_layers.Length}).");
        }
        return null;
    }

    private AnimatorState? FindState(string stateName, int layer, out AnimatorLayerPlayer player)
    {
        player = null!;
        if (layer >= 0)
        {
            var p = Player(layer);
            var s = p?.Layer.FindState(stateName);
            if (s != null)
            {
                player = p!;
                return s;
            }
        }
        else
        {
            Sync();
            for (int i = 0; i < _layers.Length; i++)
                if (_layers[i].Layer.FindState(stateName) is { } s)
                {
                    player = _layers[i];
                    return s;
                }
        }
        if (_definition != null && _definition.WarnOnce(AnimatorController.WarningKind.MissingState, stateName))
            Log.Warning($"Animator on '{Name}': controller '{_definition.Name}' has no state '{stateName}'{(layer >= 0 ? $" on layer {layer}" : "")}.");
        return null;
    }

    private AnimatorStateInfo Info(in StatePlayback playback)
    {
        var state = playback.State;
        if (state == null) return default;
        return new AnimatorStateInfo(state, (float)playback.Time,
            StateMotion.Length(state, _parameters, _clips), StateMotion.Speed(state, _parameters), StateMotion.Loops(state, _clips));
    }
}
