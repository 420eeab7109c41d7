/// <summary>A one-shot sound as a component describes it: clip, volume, pitch range and whether it is heard in 3D.</summary>
public struct SoundInfo
{
    public AudioClip? _Clip;
    public float _Volume;
    /// <summary>x = lowest pitch, y = highest pitch.</summary>
    public Vector2 m_PitchMinMax;
    public bool _IsSpatial;

    public SoundInfo(AudioClip? clip, float volume = 1f, float minPitch = 1f, float maxPitch = 1f, bool spatial = false)
    {
        _Clip = clip;
        _Volume = volume;
        m_PitchMinMax = new Vector2(minPitch, maxPitch);
        _IsSpatial = spatial;
    }

    /// <summary>A random pitch within the range.</summary>
    public readonly float _Pitch => MF.RangeF(m_PitchMinMax.X, m_PitchMinMax.Y);
}

/// <summary>
/// Plays positional one-shot sounds from a pool of sources that outlives scene loads: a busy
/// source is skipped, and the pool grows when every source is busy.
/// </summary>
public static class SoundManager
{
    public const string SoundKey = "Sound";
    private static Transform? m_Parent;
    private static readonly List<AudioSource> m_AudioSource = new();
    private static int m_Index;
    private static readonly GameStatics.Entry Statics = GameStatics.Register(Reset);

    /// <summary>Sources in the pool (tests and the debug overlay read it).</summary>
    public static int PoolSize => m_AudioSource.Count;

    public static void PlaySfx(SoundInfo soundInfo, Vector3 position)
    {
        if (Settings.GetInt(SoundKey, 1) != 1) return;
        Prune();
        AudioSource source;
        if (m_AudioSource.Count == 0) source = CreateSource();
        else
        {
            m_Index %= m_AudioSource.Count;
            source = m_AudioSource[m_Index];
            for (int i = 1; source.IsPlaying; i++)
            {
                m_Index = (m_Index + 1) % m_AudioSource.Count;
                source = i < m_AudioSource.Count ? m_AudioSource[m_Index] : CreateSource();
            }
        }
        source.Transform.Position = position;
        source.Clip = soundInfo._Clip;
        source.Volume = soundInfo._Volume;
        source.Pitch = soundInfo._Pitch;
        source.SpatialBlend = soundInfo._IsSpatial ? 1f : 0f;
        source.Play();
    }

    private static AudioSource CreateSource()
    {
        if (!m_Parent.IsAlive())
        {
            var parent = new GameObject("AudioSources");
            EngineObject.DontDestroyOnLoad(parent);
            m_Parent = parent.Transform;
        }
        var go = new GameObject("Source");
        go.Transform.SetParent(m_Parent, false);
        var src = go.AddComponent<AudioSource>();
        src.PlayOnAwake = false;
        src.Loop = false;
        m_AudioSource.Add(src);
        return src;
    }

    /// <summary>Sources die with the world they were made in (a new session, a test).</summary>
    private static void Prune()
    {
        if (m_AudioSource.Count > 0 && m_AudioSource.TrueForAll(static s => s.IsDestroyed)) Reset();
    }

    public static void Reset()
    {
        m_Parent = null;
        m_AudioSource.Clear();
        m_Index = 0;
    }
}
