/// <summary>
/// Serves the levels that are authored pieces instead of generated ones: finds the piece for a
/// level counter and builds it at the level's cursor.
/// </summary>
public sealed class LevelCreator : Behaviour
{
    /// <summary>The authored pieces; they are served only while the hiding-box switch is on.</summary>
    public List<LevelPrefabTemplate> BoxLevelsPrefab = new();

    /// <summary>The pieces in play, built from <see cref="BoxLevelsPrefab"/> on first use.</summary>
    public List<LevelPrefabTemplate>? _currentLevels;

    /// <summary>The piece last built by <see cref="CreateLevelPrefab"/>.</summary>
    public LevelPrefab? CreatedPiece { get; private set; }

    /// <summary>
    /// Builds the first piece that serves <paramref name="levelIndex"/> at (0, 0, <paramref name="startZ"/>)
    /// and gives the cursor after it. False (and the cursor unchanged) when no piece serves the level.
    /// </summary>
    public bool CreateLevelPrefab(float startZ, int levelIndex, out float newZ)
    {
        newZ = startZ;
        if (_currentLevels == null)
        {
            _currentLevels = new List<LevelPrefabTemplate>();
            if (RemoteConfigsLoader.ABTestRemoteConfig.Cardboard) _currentLevels.AddRange(BoxLevelsPrefab);
        }

        LevelPrefabTemplate? chosen = null;
        foreach (var p in _currentLevels)
        {
            if (p != null && p.Level == levelIndex)
            {
                chosen = p;
                break;
            }
        }
        if (chosen == null) return false;

        var root = Instantiate(chosen.Template, new Vector3(0f, 0f, startZ), Quaternion.Identity);
        CreatedPiece = root.GetComponent<LevelPrefab>();
        float size = CreatedPiece?.Size ?? chosen.Size;
        if (size <= 0f)
        {
            Log.Warning($"Level piece {chosen} has no length; the level ends where it starts.");
            size = 0f;
        }
        newZ += size;
        return true;
    }
}
