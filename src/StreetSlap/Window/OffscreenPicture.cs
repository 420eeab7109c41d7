using Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace StreetSlap;

/// <summary>
/// A render texture kept between frames and made again when the size asked for changes. When the
/// driver cannot make one it says so once and <see cref="Failed"/> stays set, so the caller draws
/// without it from then on.
/// </summary>
internal struct OffscreenPicture
{
    private int _width, _height;

    public RenderTexture2D Target { get; private set; }

    public bool Failed { get; private set; }

    /// <summary>
    /// A picture of <paramref name="w"/> × <paramref name="h"/>; false when none can be made, logged
    /// as "The <paramref name="name"/> could not be made; <paramref name="instead"/>."
    /// </summary>
    public bool Ensure(int w, int h, TextureFilter filter, string name, string instead)
    {
        if (Target.Id != 0 && _width == w && _height == h) return true;
        Release();
        var target = LoadRenderTexture(w, h);
        if (target.Id == 0 || !IsRenderTextureValid(target))
        {
            Log.Warning($"The {name} ({w}×{h}) could not be made; {instead}.");
            if (target.Id != 0) UnloadRenderTexture(target);
            Failed = true;
            return false;
        }
        SetTextureFilter(target.Texture, filter);
        SetTextureWrap(target.Texture, TextureWrap.Clamp);
        Target = target;
        _width = w;
        _height = h;
        return true;
    }

    public void Release()
    {
        if (Target.Id == 0) return;
        UnloadRenderTexture(Target);
        Target = default;
        _width = _height = 0;
    }
}
