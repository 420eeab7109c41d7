using System.Numerics;
using Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace StreetSlap;

/// <summary>
/// Behind the menu, the end screens and the pause, the street hardly moves: the scene is drawn into
/// a kept picture and that picture is copied to the window each frame, under an interface drawn
/// afresh. The picture is redrawn at once when the view changes and steps through to live drawing
/// while the camera keeps moving; otherwise it is redrawn only when something in the scene moved,
/// looked at <see cref="MovingRate"/> times a second, so an idling runner still breathes.
/// </summary>
internal sealed class IdleScene : IDisposable
{
    /// <summary>How often a screen's backdrop is looked at, and redrawn when anything in it moved (per second).</summary>
    public const double MovingRate = 20;

    private OffscreenPicture _picture;
    private bool _valid;
    private long _viewKey, _motionKey;
    private double _checkedAt = double.NegativeInfinity;

    /// <summary>Whether the last frame's scene was drawn afresh (false: the kept picture was copied).</summary>
    public bool DrewScene { get; private set; } = true;

    /// <summary>Whether the scene in front waits behind a screen: the menu, an end screen or the pause, in the main scene.</summary>
    public static bool IsIdle(bool mainScene) =>
        mainScene && (GamePhase.IsPaused || GamePhase.Menu || GamePhase.Complete || GamePhase.Fail);

    /// <summary>Draws this frame's scene into the window: live, or from the kept picture when <paramref name="idle"/>.</summary>
    public void Draw(SceneTarget target, SceneRenderer renderer, in QualityProfile quality, int width, int height, double now, bool idle)
    {
        DrewScene = true;
        if (!idle || _picture.Failed)
        {
            Release();
            target.Draw(renderer, quality, width, height, now);
            return;
        }

        long view = renderer.Stillness.ViewKey(width, height);
        if (view != _viewKey || !Ensure(width, height))
        {
            // A moving view is drawn live; the picture is kept again once it has stopped.
            _viewKey = view;
            _valid = false;
            target.Draw(renderer, quality, width, height, now);
            return;
        }

        bool redraw = !_valid;
        if (!redraw && now - _checkedAt >= 1.0 / MovingRate)
        {
            _checkedAt = now;
            long motion = renderer.Stillness.MotionKey();
            redraw = motion != _motionKey;
            _motionKey = motion;
        }
        if (redraw)
        {
            if (!_valid)
            {
                _motionKey = renderer.Stillness.MotionKey();
                _checkedAt = now;
            }
            target.Draw(renderer, quality, width, height, now, _picture.Target);
            _valid = true;
        }
        else DrewScene = false;

        // Opaque and the same size: copied without blending or filtering, the cheapest full-window draw.
        Rlgl.DisableColorBlend();
        DrawTexturePro(_picture.Target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private bool Ensure(int w, int h) =>
        _picture.Ensure(w, h, TextureFilter.Point, "kept picture of the scene", "the scene is drawn live behind the screens");

    private void Release()
    {
        _valid = false;
        _picture.Release();
    }

    public void Dispose() => Release();
}
