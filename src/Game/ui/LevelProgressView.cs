using System.Globalization;
using Engine;

/// <summary>The numbers at the ends of the in-game level bar: the level being played and the next one.</summary>
public sealed class LevelProgressView : Behaviour
{
    public Text? current, next;
    private int _shown = -1;

    public void Set(Text currentLevel, Text nextLevel)
    {
        current = currentLevel;
        next = nextLevel;
    }

    protected override void Update()
    {
        int cl = GCM.cl;
        if (cl == _shown) return;
        _shown = cl;
        if (current != null) current.Value = (cl + 1).ToString(CultureInfo.InvariantCulture);
        if (next != null) next.Value = (cl + 2).ToString(CultureInfo.InvariantCulture);
    }
}
