using System.Reflection;
using Platform.Engine.Drawing;
using Platform.Engine.Logging;
using Platform.Engine.Scenes;
using Platform.Engine.Serialization;

namespace Platform.Engine.Ui;

/// <summary>
/// Something to press. Its look: the normal, hover and pressed colours tint the <see cref="Image"/> of its object; its
/// labels are the text objects below it. A press (pointer down and up over it) first calls the operations wired in
/// the file (<c>pressTargets[i]</c>'s public parameterless method <c>pressOperations[i]</c>), which code cannot remove,
/// then the listeners added in code, in the order they were added. An error of either is logged at exception level and
/// the others still run.
/// </summary>
public sealed class Button : Widget
{
    [StoredField] private Color normalColor = Color.White;
    [StoredField] private Color hoverColor = new(0.92f, 0.92f, 0.92f);
    [StoredField] private Color pressedColor = new(0.75f, 0.75f, 0.75f);
    [StoredField] private bool interactable = true;
    [StoredField] private List<Component> pressTargets = [];
    [StoredField] private List<string> pressOperations = [];

    private readonly List<Action> _listeners = [];
    private Action[] _snapshot = [];
    private bool _snapshotStale;

    public Color NormalColor { get => normalColor; set => normalColor = value; }

    public Color HoverColor { get => hoverColor; set => hoverColor = value; }

    public Color PressedColor { get => pressedColor; set => pressedColor = value; }

    /// <summary>A button that is not interactable ignores presses but still hides what is below it.</summary>
    public bool Interactable { get => interactable; set => interactable = value; }

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    public Color CurrentColor => IsPressed ? pressedColor : IsHovered ? hoverColor : normalColor;

    public override bool CatchesPointer => true;

    /// <summary>The listeners added in code (the wired operations not counted).</summary>
    public int ListenerCount => _listeners.Count;

    public void AddPressListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshotStale = true;
    }

    /// <summary>Removes the last-added occurrence of <paramref name="listener"/>; true when there was one.</summary>
    public bool RemovePressListener(Action listener)
    {
        var at = _listeners.LastIndexOf(listener);
        if (at < 0)
        {
            return false;
        }
        _listeners.RemoveAt(at);
        _snapshotStale = true;
        return true;
    }

    public void RemoveAllPressListeners()
    {
        _listeners.Clear();
        _snapshotStale = true;
    }

    /// <summary>
    /// Calls the listeners, as a pointer press does. Listeners added or removed by a listener count from the next press.
    /// </summary>
    public void Press()
    {
        InvokeWiredOperations();
        if (_snapshotStale)
        {
            _snapshot = [.. _listeners];
            _snapshotStale = false;
        }
        foreach (var listener in _snapshot)
        {
            try
            {
                listener();
            }
            catch (Exception error)
            {
                EngineLog.Exception(error);
            }
        }
    }

    private void InvokeWiredOperations()
    {
        var count = Math.Min(pressTargets.Count, pressOperations.Count);
        for (var i = 0; i < count; i++)
        {
            var target = pressTargets[i];
            var operation = pressOperations[i];
            try
            {
                if (Component.IsNullOrDestroyed(target))
                {
                    throw new InvalidOperationException($"Button \"{Owner.Name}\": the target of \"{operation}\" is missing or destroyed.");
                }
                var method = target.GetType().GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)
                    ?? throw new MissingMethodException($"Button \"{Owner.Name}\": {target.GetType().Name} has no public operation \"{operation}\" without arguments.");
                method.Invoke(target, null);
            }
            catch (TargetInvocationException error) when (error.InnerException is not null)
            {
                EngineLog.Exception(error.InnerException);
            }
            catch (Exception error)
            {
                EngineLog.Exception(error);
            }
        }
    }
}
