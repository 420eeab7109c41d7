/// <summary>
/// Something on the street that reacts when the runner, a gang member or a pedestrian touches its collider tagged
/// "interactable". Both reactions do nothing unless an element says otherwise.
/// </summary>
public abstract class InteractableElement : Behaviour
{
    public virtual void OnPlayerEntered(PlayerScript player) { }

    public virtual void OnPedEntered(PedestrianScript ped) { }

    /// <summary>A member of the runner's gang runs into the element.</summary>
    public virtual void OnAllyEntered(GangAllyScript ally) { }
}
