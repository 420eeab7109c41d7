using Engine;

/// <summary>Marks a text that keeps its wording in every language (the game's name on its title).</summary>
public sealed class KeepWording : Component
{
}
