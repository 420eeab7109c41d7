/// <summary>The runner's slapping: the candidates he can reach as he runs past.</summary>
public partial class PlayerScript
{
    /// <summary>Slap candidates, in placement order.</summary>
    public List<PedestrianScript> peds = new();

    /// <summary>Registers a slap candidate.</summary>
    public void AddPed(PedestrianScript ped) => peds.Add(ped);
}
