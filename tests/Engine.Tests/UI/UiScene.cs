using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>A session with one canvas on a 540 × 960 screen (half the reference, so one pixel is two canvas units).</summary>
internal sealed class UiScene : IDisposable
{
    public readonly EngineSession S = EngineSession.Create();
    public readonly Canvas Canvas;

    public UiScene(int width = 540, int height = 960)
    {
        S.Runtime.Input.SetScreenSize(width, height);
        Canvas = new GameObject("Canvas", ui: true).AddComponent<Canvas>();
    }

    public InputState Input => S.Runtime.Input;
    public UiSystem Ui => UiSystem.Current;

    /// <summary>A UI object under <paramref name="parent"/> (the canvas when null), anchored at a point with a size.</summary>
    public RectTransform Node(string name, Transform? parent = null, Vector2? anchor = null, Vector2 position = default, Vector2? size = null)
    {
        var go = new GameObject(name, ui: true);
        go.Transform.SetParent(parent ?? Canvas.Transform, false);
        var r = (RectTransform)go.Transform;
        r.Place(anchor ?? new Vector2(0.5f), position, size ?? new Vector2(100f));
        return r;
    }

    public Image Image(string name, Transform? parent = null, Vector2? anchor = null, Vector2 position = default, Vector2? size = null, Color? color = null)
    {
        var image = Node(name, parent, anchor, position, size).GameObject.AddComponent<Image>();
        if (color.HasValue) image.Color = color.Value;
        return image;
    }

    public Button Button(string name, Transform? parent = null, Vector2 position = default, Vector2? size = null)
    {
        var image = Image(name, parent, null, position, size ?? new Vector2(200f, 100f));
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>The screen point (pixels) of a canvas point (canvas units, from the lower-left corner).</summary>
    public Vector2 Screen(Vector2 canvas) => Canvas.CanvasToScreenPoint(canvas);

    /// <summary>The screen point at the middle of a rectangle as laid out.</summary>
    public static Vector2 CenterOf(RectTransform r) => r.ScreenRect.Center;

    public void Dispose() => S.Dispose();
}
