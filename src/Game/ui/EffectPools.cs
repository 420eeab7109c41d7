/// <summary>
/// A round-robin pool of ready-made effects: the children of <see cref="parent"/>. Playing one
/// restarts it even if it is still running.
/// </summary>
public struct CounterLargePS
{
    public int counter;
    public Transform? parent;

    public void Play(Vector3 pos)
    {
        if (parent == null || parent.ChildCount == 0) return;
        counter %= parent.ChildCount;
        var fx = parent.GetChild(counter).GameObject;
        counter = (counter + 1) % parent.ChildCount;
        fx.Transform.Position = pos;
        if (fx.ActiveSelf) fx.SetActive(false);
        fx.SetActive(true);
    }
}

/// <summary>A round-robin pool over an array of effects; one still running is left to finish.</summary>
public struct CounterSmallPS
{
    public GameObject[]? particles;
    public int counter;

    public void Play(Vector3 pos)
    {
        if (particles == null || particles.Length == 0) return;
        counter %= particles.Length;
        var fx = particles[counter];
        counter = (counter + 1) % particles.Length;
        if (!fx.IsAlive()) return;
        fx.Transform.Position = pos;
        fx.SetActive(true);
    }
}

/// <summary>A round-robin pool of audio sources: the children of <see cref="parent"/>, one source each.</summary>
public sealed class CounterAudioSource
{
    public int counter;
    public Transform? parent;

    public void Play(AudioClip? clip)
    {
        if (GCM.Instance is not { HasAudio: true } || parent == null || parent.ChildCount == 0) return;
        counter %= parent.ChildCount;
        var source = parent.GetChild(counter).GetComponent<AudioSource>();
        counter = (counter + 1) % parent.ChildCount;
        if (source == null) return;
        source.Clip = clip;
        source.Play();
    }
}

/// <summary>A particle system with its modules at hand, as effects and the runner's trails use it.</summary>
public sealed class ParticleVar
{
    public readonly ParticleSystem particleSystem;
    public readonly ParticleEmission emissionModule;
    public readonly ParticleMain mainModule;
    public readonly ParticleShape shapeModule;
    public readonly ParticleTrails trailModule;
    public readonly ParticleRender renderer;

    public ParticleVar(ParticleSystem ps)
    {
        particleSystem = ps;
        emissionModule = ps.Emission;
        mainModule = ps.Main;
        shapeModule = ps.Shape;
        trailModule = ps.Trails;
        renderer = ps.Render;
    }
}
