using System.Text.Json;
using Engine;

namespace StreetSlap;

/// <summary>
/// What the player reads, for the state file: the screen in front and the visible texts of the
/// interface in drawing order (back to front), taken from the same draw list the window renders.
/// </summary>
internal static class ScreenState
{
    public static void Write(Utf8JsonWriter w, Runtime runtime)
    {
        var ui = runtime.GetSystem<UiSystem>();
        if (ui == null)
        {
            w.WriteNull("screen");
            return;
        }
        var list = new UiDrawList();
        ui.BuildDrawList(list);

        w.WriteStartObject("screen");
        var front = ui.FrontTouchScreen() ?? PhaseScreen();
        if (front != null) w.WriteString("name", front.Name);
        else w.WriteNull("name");
        w.WriteStartArray("texts");
        foreach (ref readonly var cmd in list.Commands)
            if (cmd.Kind == UiDrawKind.Text && !string.IsNullOrEmpty(cmd.String)) w.WriteStringValue(cmd.String);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>The name of the screen in front, or null before the interface is up.</summary>
    public static string? FrontName(Runtime runtime) =>
        (runtime.GetSystem<UiSystem>()?.FrontTouchScreen() ?? PhaseScreen())?.Name;

    // A screen with nothing to touch (the in-game HUD) is in front when no popup or panel is over it.
    private static GameObject? PhaseScreen()
    {
        var canvas = CanvasScript.Instance;
        if (!canvas.IsAlive()) return null;
        GameObject? front = null;
        foreach (var s in new[] { canvas!.Menu, canvas.InGame, canvas.Complete, canvas.Fail })
            if (s is { ActiveInHierarchy: true } && (front == null || s.Transform.GetSiblingIndex() > front.Transform.GetSiblingIndex())) front = s;
        return front;
    }
}
