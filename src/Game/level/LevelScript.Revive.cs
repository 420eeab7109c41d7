using System.Reflection;

public sealed partial class LevelScript
{
    /// <summary>A revived runner stands where he fell; the cutters this far ahead of him are switched off.</summary>
    public const float ReviveClearance = 10f;

    /// <summary>Switches off every cutter whose z is below <paramref name="z"/>, through its cutter component's Disable.</summary>
    private static void DisableCuttersAhead(float z)
    {
        foreach (var cutter in GameObject.FindGameObjectsWithTag("cutter"))
        {
            if (cutter.Transform.Position.Z >= z) continue;
            var owner = cutter.Transform.Parent?.GameObject ?? cutter;
            // The cutter's component is found by its role, as the scene's events call it.
            foreach (var component in owner.GetComponents<Behaviour>())
            {
                var disable = component.GetType().GetMethod("Disable", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
                if (disable == null) continue;
                disable.Invoke(component, null);
                break;
            }
        }
    }
}
