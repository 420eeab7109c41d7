namespace Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the camera: 3D sources are panned and attenuated relative to
/// its position and facing. One should be active; with none, every source plays as 2D.
/// </summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void OnEnable() => AudioSystem.Current.AddListener(this);

    protected internal override void OnDisable()
    {
        if (AudioSystem.TryGetCurrent(out var system)) system.RemoveListener(this);
    }
}
