/// <summary>Makes its camera keep a depth texture once started (effects that fade against the scene read it).</summary>
public sealed class DepthTexture : Behaviour
{
    public Camera? cam;

    protected override void Start()
    {
        cam ??= GetComponent<Camera>();
        if (cam == null)
        {
            Log.Warning($"DepthTexture on '{Name}' has no camera; no depth texture.");
            return;
        }
        cam.DepthTexture = true;
    }
}
