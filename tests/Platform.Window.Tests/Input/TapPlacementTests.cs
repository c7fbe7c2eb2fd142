/*
 * Checks where presses and releases are placed when a frame's capture holds several pointer
 * events. Button events carry no position of their own, so Place derives it from the moves around
 * them, the place where the frame began and the place where the pointer is now. Each row of the
 * table is one frame, run as its own test case.
 */
using System.Numerics;
using Platform.Engine.Input;
using Platform.Window.Input;

namespace Platform.Window.Tests.Input;

public class TapPlacementTests
{
    /// <summary>
    /// The four places all differ, so a wrong choice of place shows in the result. These fields
    /// must stay above Frames: static initialisers run in the order of the text, and the table
    /// would otherwise be built from unset values.
    /// </summary>
    private static readonly Vector2 Start = new(10, 10);
    private static readonly Vector2 A = new(100, 200);
    private static readonly Vector2 B = new(300, 400);
    private static readonly Vector2 Now = new(500, 600);

    private static CapturedPointerEvent Move(Vector2 to) => new(CapturedPointerKind.Moved, to);
    private static readonly CapturedPointerEvent Down = new(CapturedPointerKind.Down);
    private static readonly CapturedPointerEvent Up = new(CapturedPointerKind.Up);

    // What one frame's capture held, whether the pointer was over the window when the frame began, and the result.
    private static readonly (string Frame, CapturedPointerEvent[] Events, bool OverAtStart, PointerEdge[] Expected)[] Frames =
    [
        (
            "two taps at two places between frames: each where the pointer went before it",
            [Move(A), Down, Up, Move(B), Down, Up], true,
            [new(true, A), new(false, A), new(true, B), new(false, B)]
        ),
        (
            "a tap before the pointer moved on: where the frame began",
            [Down, Up, Move(B)], true,
            [new(true, Start), new(false, Start)]
        ),
        (
            "a press as the pointer comes onto the window: where it came on",
            [new(CapturedPointerKind.Entered, A), Down, Up], false,
            [new(true, A), new(false, A)]
        ),
        (
            "a press off the window does not count, its release does (where the pointer is now)",
            [new(CapturedPointerKind.Left, A), Down, Up], true,
            [new(false, Now)]
        ),
        (
            "a release after a drag (no moves reach the capture while the button is held): where the pointer is now",
            [Up], true,
            [new(false, Now)]
        ),
        (
            "a release followed by moves: where the frame began, the last place known before it",
            [Up, Move(B)], true,
            [new(false, Start)]
        ),
    ];

    /// <summary>
    /// The cases are passed by row number, so a new row in the table becomes a test without further
    /// change.
    /// </summary>
    public static TheoryData<int> FrameNumbers => new(Enumerable.Range(0, Frames.Length));

    [Theory]
    [MemberData(nameof(FrameNumbers))]
    public void Each_press_and_release_lies_where_the_pointer_was_when_it_happened(int number)
    {
        var (frame, events, overAtStart, expected) = Frames[number];
        var edges = new List<PointerEdge>();

        // In the first row, the move to A comes before the first tap and the move to B before the
        // second, so the edges lie at A, A, B, B. A lone release lies at Now, but with a move
        // after it the pointer has since gone elsewhere, so Start is used.
        TapPlacement.Place(events, (Start, overAtStart), Now, edges);

        // Order and count must match too. The message names the frame, as the test case itself
        // shows only a number.
        Assert.True(expected.SequenceEqual(edges), $"{frame}: {string.Join(", ", edges)}");
    }
}
