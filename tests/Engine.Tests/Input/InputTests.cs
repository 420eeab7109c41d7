/*
 * Feeds pointer and key states into the session's input and checks what the static Engine.Input
 * reports after each step. Fed state shows up at the next step and holds until it is changed, so
 * phases and key edges come from comparing one frame with the one before.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Input;

public sealed class InputTests : IDisposable
{
    private readonly EngineSession _s = EngineSession.Create();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_scripted_drag_goes_through_began_moved_and_ended_as_the_first_touch()
    {
        var seen = new List<(TouchPhase Phase, Vector2 Pos, bool Mouse)>();
        // Three moves cover 60 units, so the touch goes 100, 120, 140, 160. With Began and Ended
        // that makes five frames; the sixth step has no touch.
        _s.Runtime.Input.ScriptDrag(new Vector2(100, 200), new Vector2(160, 200), frames: 3);
        for (int i = 0; i < 6; i++)
        {
            _s.Step();
            if (Engine.Input.TouchCount > 0)
            {
                var t = Engine.Input.GetTouch(0);
                Assert.Equal(0, t.FingerId);
                seen.Add((t.Phase, t.Position, Engine.Input.GetMouseButton(0)));
            }
        }
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended },
            seen.Select(x => x.Phase));
        Assert.Equal(new Vector2(120, 200), seen[1].Pos);
        Assert.True(seen[0].Mouse);
        // The button already reads as up in the frame that reports Ended.
        Assert.False(seen[^1].Mouse);
        Assert.Equal(0, Engine.Input.TouchCount);
    }

    [Fact]
    public void A_held_still_touch_is_stationary_and_keys_report_their_edges_once()
    {
        var input = _s.Runtime.Input;
        input.SetPointer(0, new Vector2(5, 5), true);
        input.SetKey(Key.Space, true);
        _s.Step();
        Assert.True(Engine.Input.GetKeyDown(Key.Space));
        // Nothing new was fed in, so the held pointer turns stationary and the key loses its down
        // edge while staying held.
        _s.Step();
        Assert.Equal(TouchPhase.Stationary, Engine.Input.GetTouch(0).Phase);
        Assert.False(Engine.Input.GetKeyDown(Key.Space));
        Assert.True(Engine.Input.GetKey(Key.Space));
        input.SetKey(Key.Space, false);
        _s.Step();
        Assert.True(Engine.Input.GetKeyUp(Key.Space));
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Input.GetTouch(3));
    }
}
