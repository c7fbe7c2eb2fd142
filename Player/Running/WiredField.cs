using System.Reflection;

namespace Player.Running;

/// <summary>
/// Reads a widget that a template wires into a component's private field, by the field's name: the loading screen
/// keeps its widgets to itself, and the player only looks at them to tell what a headless run is showing.
/// </summary>
public static class WiredField
{
    public static T? Of<T>(object owner, string field) where T : class =>
        owner.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.GetValue(owner) as T;
}
