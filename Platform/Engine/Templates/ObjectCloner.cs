using System.Collections;
using Newtonsoft.Json.Linq;
using Platform.Engine.Resources;
using Platform.Engine.Scenes;
using Platform.Engine.Serialization;

namespace Platform.Engine.Templates;

/// <summary>
/// Copies an object tree: names, active flags, components made fresh (so unstored fields keep their code defaults)
/// with their stored fields copied. References into the copied tree point at the copies; references outside it
/// (assets, objects elsewhere) are kept. Lists, arrays and plain data objects are copied, not shared.
/// </summary>
internal sealed class ObjectCloner
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Source, Component Copy)> _components = [];

    private ObjectCloner()
    {
    }

    /// <summary>Copies <paramref name="source"/> as a template object (of no world) and gives the copy's root.</summary>
    public static SceneObject CloneDetached(SceneObject source)
    {
        var cloner = new ObjectCloner();
        var root = cloner.CopyTree(source, null);
        foreach (var (from, to) in cloner._components)
        {
            foreach (var field in StoredFields.Of(from.GetType()).Values)
            {
                field.SetValue(to, cloner.CopyValue(field.GetValue(from)));
            }
        }
        return root;
    }

    private SceneObject CopyTree(SceneObject source, SceneObject? parent)
    {
        var copy = SceneObject.CreateTemplate(source.Name);
        copy.SetActive(source.ActiveSelf);
        if (parent is not null)
        {
            copy.SetParent(parent);
        }
        _map[source] = copy;
        foreach (var component in source.Components)
        {
            var made = copy.AddComponent(component.GetType());
            made.Enabled = component.Enabled;
            _map[component] = made;
            _components.Add((component, made));
        }
        foreach (var child in source.Children)
        {
            CopyTree(child, copy);
        }
        return copy;
    }

    private object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string or Delegate or Type or DataAsset or TextAsset or ObjectTemplate:
                return value;
            case SceneObject or Component:
                return _map.TryGetValue(value, out var mapped) ? mapped : value;
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++)
            {
                copy.SetValue(CopyValue(array.GetValue(i)), i);
            }
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value)
            {
                copy.Add(CopyValue(item));
            }
            return copy;
        }
        // Plain data (a nested settings class, a dictionary): a deep copy through its stored form.
        return JToken.FromObject(value, StoredValueReader.Serializer).ToObject(type, StoredValueReader.Serializer);
    }
}
