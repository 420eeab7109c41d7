/// <summary>One optional part of a prop and the sound it makes when it goes.</summary>
public struct ActiveElement
{
    public GameObject? _Object;
    public SoundInfo _Sound;
}

/// <summary>
/// Random variety on a prop: when enabled, by chance one of its optional parts shows; when
/// disabled, every part hides and those with a sound play it where the prop stands.
/// </summary>
public sealed class ActiveRandomElementOnEnable : Behaviour
{
    public ActiveElement[] m_Elements = Array.Empty<ActiveElement>();
    public float m_ChanceToSelectOne = 0.5f;

    protected override void OnEnable() => OnOff(true);

    protected override void OnDisable() => OnOff(false);

    public void OnOff(bool on)
    {
        if (on)
        {
            if (m_Elements.Length == 0 || MF.RangeF(0f, 1f) >= m_ChanceToSelectOne) return;
            var pick = m_Elements[MF.RangeI(0, m_Elements.Length)]._Object;
            if (pick.IsAlive()) pick!.SetActive(true);
            return;
        }
        foreach (var e in m_Elements)
        {
            if (e._Object.IsAlive()) e._Object!.SetActive(false);
            if (e._Sound._Clip != null) SoundManager.PlaySfx(e._Sound, Transform.Position);
        }
    }
}
