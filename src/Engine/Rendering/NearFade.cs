namespace Engine;

/// <summary>
/// What comes close to the camera fades out before it can fill the view: fully drawn from
/// <see cref="Start"/> away, gone at <see cref="End"/>, eased between. Distances are from the camera
/// to the middle of the thing drawn. The chase camera sits about twelve units from the runner and
/// the view's bottom edge meets the street nine away, so the runner and what stands on the street are
/// never touched; a body thrown at the lens, a lamp post or a gate it passes are.
/// </summary>
public static class NearFade
{
    /// <summary>Nearer than this a thing starts to fade.</summary>
    public const float Start = 6f;

    /// <summary>Nearer than this nothing is drawn.</summary>
    public const float End = 2.5f;

    /// <summary>How much of a thing at <paramref name="distance"/> from the camera is drawn: 1 far, 0 at the lens.</summary>
    public static float Alpha(float distance)
    {
        if (distance >= Start) return 1f;
        if (distance <= End) return 0f;
        float t = (distance - End) / (Start - End);
        return t * t * (3f - 2f * t);
    }
}
