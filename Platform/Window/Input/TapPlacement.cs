using System.Numerics;
using Platform.Engine.Input;

namespace Platform.Window.Input;

/// <summary>
/// Gives each captured press and release its place. The display's button events carry none, but they arrive in one
/// stream with the pointer's moves over the window, so a press lies where the last move before it went, or, with no
/// move before it since the last frame, where the pointer was when that frame began. While the button is held the
/// window has the pointer to itself and no moves come, so a release lies where its press was when both came together
/// (a tap), and otherwise where the pointer is now, unless it moved on after the release. A press counts only with the
/// pointer over the window; a release always, so that a press dragged off the window still ends.
/// </summary>
internal static class TapPlacement
{
    /// <param name="previous">The pointer's position and whether it was over the window when the last frame began.</param>
    /// <param name="current">The pointer's position now.</param>
    public static void Place(IReadOnlyList<CapturedPointerEvent> events, (Vector2 Position, bool Over) previous, Vector2 current,
        List<PointerEdge> edges)
    {
        var (position, over) = previous;
        Vector2? tapStart = null;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case CapturedPointerKind.Moved or CapturedPointerKind.Entered:
                    (position, over) = (e.Position, true);
                    break;
                case CapturedPointerKind.Left:
                    (position, over) = (e.Position, false);
                    break;
                case CapturedPointerKind.Down:
                    tapStart = over ? position : null;
                    if (over)
                    {
                        edges.Add(new PointerEdge(true, position));
                    }
                    break;
                case CapturedPointerKind.Up:
                    var at = tapStart ?? (MovesAfter(events, i) ? position : current);
                    edges.Add(new PointerEdge(false, at));
                    tapStart = null;
                    position = at;
                    break;
            }
        }
    }

    private static bool MovesAfter(IReadOnlyList<CapturedPointerEvent> events, int index)
    {
        for (var i = index + 1; i < events.Count; i++)
        {
            if (events[i].Kind is not (CapturedPointerKind.Down or CapturedPointerKind.Up))
            {
                return true;
            }
        }
        return false;
    }
}
