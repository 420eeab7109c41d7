/// <summary>
/// Random fittings on a prop: exactly one element of each list is shown (sights, barrels, grips,
/// others, magazines, drawn in that order), picked again whenever the prop is enabled.
/// </summary>
public sealed class RandomAttachements : Behaviour
{
    public GameObject[] sightsList = Array.Empty<GameObject>(), barrelsList = Array.Empty<GameObject>(),
        gripsList = Array.Empty<GameObject>(), magazinesList = Array.Empty<GameObject>(), othersList = Array.Empty<GameObject>();

    public int rdm_s, rdm_b, rdm_g, rdm_o, rdm_m;

    protected override void OnEnable() => randomAttachements();

    public void randomAttachements()
    {
        rdm_s = Pick(sightsList);
        rdm_b = Pick(barrelsList);
        rdm_g = Pick(gripsList);
        rdm_o = Pick(othersList);
        rdm_m = Pick(magazinesList);
    }

    private static int Pick(GameObject[] list)
    {
        if (list.Length == 0) return 0;
        int chosen = MF.RangeI(0, list.Length);
        for (int i = 0; i < list.Length; i++)
            if (list[i].IsAlive()) list[i].SetActive(i == chosen);
        return chosen;
    }
}
