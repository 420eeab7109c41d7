/// <summary>
/// The tags hazards carry on the colliders that act on contact. Anyone touching the street's hazards
/// (the runner, pedestrians, allies, dogs) tells them apart by these tags alone.
/// </summary>
public static class HazardTags
{
    /// <summary>A saw blade: kills the runner or an ally and knocks down pedestrians and dogs.</summary>
    public const string Cutter = "cutter";
    /// <summary>A spring glove's fist: kills the runner or an ally and flings pedestrians along its parent's forward.</summary>
    public const string Glove = "glove";
    public const string Booster = "booster";
    public const string Ramp = "ramp";
    /// <summary>An <see cref="InteractableElement"/> (slow-down obstacles, barrels): call its handlers.</summary>
    public const string Interactable = "interactable";

    /// <summary>True for the hazards that kill whoever runs into them (a cutter or a glove).</summary>
    public static bool IsDeadly(GameObject? go) => go != null && (go.CompareTag(Cutter) || go.CompareTag(Glove));

    /// <summary>The interactable element a collider belongs to (on its object or a parent), when it is tagged so.</summary>
    public static InteractableElement? Element(Collider? other)
    {
        if (other == null || !other.GameObject.CompareTag(Interactable)) return null;
        return other.GameObject.GetComponentInParent<InteractableElement>();
    }
}
