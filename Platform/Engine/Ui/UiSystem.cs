using System.Numerics;
using Platform.Engine.Drawing;
using Platform.Engine.Input;
using Platform.Engine.Loop;
using Platform.Engine.Scenes;

namespace Platform.Engine.Ui;

/// <summary>
/// Lays out, hit-tests and draws the canvases of a world. <see cref="Install"/> hooks it into a frame loop: in the
/// input stage it polls the input source, lays out every canvas and delivers each pointer down and up since the last
/// frame, in order, to the topmost widget under it (a button on it or on its nearest ancestor gets the press when the
/// pointer goes up over it again); in the drawing stage it draws the canvases in sort order, each tree depth first
/// (children over parents, later siblings over earlier ones), and presents. Objects that are inactive, and disabled
/// widgets, are skipped.
/// </summary>
public sealed class UiSystem : IFrameRenderer
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Widget> _pointerTargets = [];
    private Button? _pressed;
    private Button? _hovered;

    public UiSystem(World world, IDrawSurface? surface = null, IInputSource? input = null)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        Surface = surface;
        Input = input;
    }

    public World World { get; }

    public IDrawSurface? Surface { get; set; }

    public IInputSource? Input { get; set; }

    /// <summary>The screen size used when there is no surface.</summary>
    public Vector2 FallbackScreenSize { get; set; } = new(1080, 1920);

    public Color Background { get; set; } = Color.Black;

    public Vector2 ScreenSize => Surface?.Size ?? FallbackScreenSize;

    /// <summary>Makes a UI system for <paramref name="loop"/>'s world: input work in the input stage, and the loop's renderer.</summary>
    public static UiSystem Install(FrameLoop loop, IDrawSurface? surface, IInputSource? input)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var ui = new UiSystem(loop.World, surface, input);
        loop.AddStageWork(FrameStage.Input, ui.RunInput);
        loop.Renderer = ui;
        return ui;
    }

    /// <summary>Polls the input, lays out and hands pointer presses to buttons.</summary>
    public void RunInput()
    {
        Input?.Poll();
        Layout();
        if (Input is { } input)
        {
            DispatchPointer(input);
        }
    }

    /// <summary>Computes the screen rectangle of every widget and layout under an active canvas.</summary>
    public void Layout()
    {
        _canvases.Clear();
        _pointerTargets.Clear();
        CollectCanvases(World.Survivors);
        var scenes = World.OpenScenes;
        for (var i = 0; i < scenes.Count; i++)
        {
            CollectCanvases(scenes[i]);
        }
        SortCanvases();
        var screen = ScreenSize;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var scale = canvas.ScaleFor(screen.X, screen.Y);
            canvas.Scale = scale;
            LayoutTree(canvas.Owner, new ScreenRect(0, 0, screen.X / scale, screen.Y / scale), scale);
        }
    }

    /// <summary>The topmost widget under <paramref name="point"/> (screen pixels) that catches the pointer, from the last layout.</summary>
    public Widget? HitTest(Vector2 point)
    {
        for (var i = _pointerTargets.Count - 1; i >= 0; i--)
        {
            var widget = _pointerTargets[i];
            if (widget.ScreenRect.Contains(point))
            {
                return widget;
            }
        }
        return null;
    }

    /// <summary>The button that a press at <paramref name="point"/> would reach, or null.</summary>
    public Button? ButtonAt(Vector2 point)
    {
        for (var o = HitTest(point)?.Owner; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Button>() is { } button)
            {
                return button.IsLive && button.Interactable ? button : null;
            }
        }
        return null;
    }

    public void DrawFrame(World world)
    {
        if (Surface is not { } surface)
        {
            return;
        }
        // Objects made after the input stage have no layout yet; lay out again so they draw where they belong.
        Layout();
        surface.BeginFrame(Background);
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsLive)
            {
                DrawTree(canvas.Owner, surface, canvas.Scale);
            }
        }
        surface.Present();
    }

    private void DispatchPointer(IInputSource input)
    {
        var over = input.HasPointer ? ButtonAt(input.PointerPosition) : null;
        if (!ReferenceEquals(over, _hovered))
        {
            if (_hovered is not null)
            {
                _hovered.IsHovered = false;
            }
            _hovered = over;
            if (over is not null)
            {
                over.IsHovered = true;
            }
        }
        // Each down and up in the order they happened, each at its own place, so that taps shorter than a frame
        // (or several in one frame) all count.
        var edges = input.PointerEdges;
        for (var i = 0; i < edges.Count; i++)
        {
            var edge = edges[i];
            if (edge.IsDown)
            {
                SetPressed(ButtonAt(edge.Position));
                continue;
            }
            var pressed = _pressed;
            SetPressed(null);
            if (pressed is not null && ReferenceEquals(pressed, ButtonAt(edge.Position)))
            {
                pressed.Press();
                if (i + 1 < edges.Count)
                {
                    // The press may have opened or closed something; the next tap meets the screen as it is now.
                    Layout();
                }
            }
        }
    }

    private void SetPressed(Button? button)
    {
        if (_pressed is not null)
        {
            _pressed.IsPressed = false;
        }
        _pressed = button;
        if (button is not null)
        {
            button.IsPressed = true;
        }
    }

    private void CollectCanvases(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            FindCanvases(roots[i]);
        }
    }

    private void FindCanvases(SceneObject obj)
    {
        if (!obj.ActiveSelf)
        {
            return;
        }
        if (obj.GetComponent<Canvas>() is { Enabled: true } canvas)
        {
            _canvases.Add(canvas);
            return;
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            FindCanvases(children[i]);
        }
    }

    // Few canvases, and List.Sort with a comparison allocates: a stable insertion sort.
    private void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > item.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = item;
        }
    }

    private void LayoutTree(SceneObject obj, ScreenRect parentRect, float scale)
    {
        var rect = parentRect;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RectLayout layout)
            {
                rect = layout.Resolve(parentRect);
                layout.ScreenRect = rect.Scaled(scale);
                break;
            }
        }
        var screenRect = rect.Scaled(scale);
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Widget widget)
            {
                widget.ScreenRect = screenRect;
                if (widget.Enabled && widget.CatchesPointer)
                {
                    _pointerTargets.Add(widget);
                }
            }
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                LayoutTree(children[i], rect, scale);
            }
        }
    }

    private static void DrawTree(SceneObject obj, IDrawSurface surface, float scale)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Widget { Enabled: true } widget)
            {
                widget.Draw(surface, scale);
            }
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawTree(children[i], surface, scale);
        }
    }
}
