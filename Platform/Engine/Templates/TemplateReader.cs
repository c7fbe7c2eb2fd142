/*
 * Builds template object trees from JSON in two passes. The first walks "objects" depth first,
 * creating objects and components, recording their ids in _ids and queueing component fields in
 * _pendingFields. The second, which Read starts once all the trees exist, applies the queued
 * fields, so a reference may name something defined later in the file. StoredValueReader.Apply
 * gets TrySetReference as a callback, which wires references by looking ids up through Resolve. A
 * new reader is made for each parsed document, so ids don't carry over from one file to another.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Engine.Scenes;
using Platform.Engine.Serialization;

namespace Platform.Engine.Templates;

/// <summary>
/// Reads the object trees of a scene or template file into template objects (objects of no world). The format:
/// <code>
/// { "name": "optional scene name",
///   "objects": [ { "name": "Panel", "id": "panel", "active": true,
///                  "components": [ { "type": "Full.Type.Name", "id": "optional", "enabled": true,
///                                    "fields": { "speed": 2.5, "title": "Hi", "target": { "ref": "someId" } } } ],
///                  "children": [ ... ] } ] }
/// </code>
/// A reference <c>{"ref": id}</c> names an object or a component of the same file; for a component field, naming an
/// object takes that object's first component of the field's type. A field the file leaves out keeps its code default.
/// </summary>
internal sealed class TemplateReader
{
    private readonly string _fileName;
    /// <summary>
    /// Objects and components share this one id space, so an object and its component cannot have
    /// the same id. Matching is ordinal: "Panel" and "panel" are two ids.
    /// </summary>
    private readonly Dictionary<string, object> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// The path is stored with the fields because they are applied after the walk, when an error
    /// must still name its object.
    /// </summary>
    private readonly List<(object Target, JObject Fields, string Path)> _pendingFields = [];

    private TemplateReader(string fileName)
    {
        _fileName = fileName;
    }

    /// <summary>
    /// Skips a leading UTF-8 byte order mark, three bytes long, which GetString would otherwise
    /// keep as the first character of the JSON text.
    /// </summary>
    public static (string? Name, List<SceneObject> Roots) Read(string fileName, ReadOnlySpan<byte> utf8) =>
        Read(fileName, Encoding.UTF8.GetString(utf8.StartsWith("\uFEFF"u8) ? utf8[3..] : utf8));

    public static (string? Name, List<SceneObject> Roots) Read(string fileName, string json)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(json);
        JObject document;
        try
        {
            document = JObject.Parse(json);
        }
        catch (JsonException error)
        {
            throw new TemplateFileException(fileName, null, "not a readable data file: " + error.Message, error);
        }
        var reader = new TemplateReader(fileName);
        if (document["objects"] is not JArray objects)
        {
            throw new TemplateFileException(fileName, null, "has no \"objects\" list.");
        }
        var roots = new List<SceneObject>();
        foreach (var item in objects)
        {
            roots.Add(reader.ReadObject(item, null, null));
        }
        // Must follow the loop over all roots: a field in the first root may refer to an id
        // registered by the last.
        foreach (var (target, fields, path) in reader._pendingFields)
        {
            reader.ApplyFields(target, fields, path);
        }
        return ((string?)document["name"], roots);
    }

    private SceneObject ReadObject(JToken token, SceneObject? parent, string? parentPath)
    {
        if (token is not JObject data)
        {
            throw new TemplateFileException(_fileName, parentPath, "an entry of an object list is not an object.");
        }
        var name = (string?)data["name"] ?? "Object";
        // A child "Title" under root "Panel" gets the path "Panel/Title". Names need not be
        // unique, so the path serves error messages, while ids serve lookups.
        var path = parentPath is null ? name : parentPath + "/" + name;
        var obj = SceneObject.CreateTemplate(name);
        obj.SetActive((bool?)data["active"] ?? true);
        if (parent is not null)
        {
            obj.SetParent(parent);
        }
        RegisterId(data, obj, path);

        if (data["components"] is JArray components)
        {
            foreach (var entry in components)
            {
                ReadComponent(entry, obj, path);
            }
        }
        if (data["children"] is JArray children)
        {
            foreach (var child in children)
            {
                ReadObject(child, obj, path);
            }
        }
        return obj;
    }

    private void ReadComponent(JToken token, SceneObject obj, string path)
    {
        // The pattern rejects an entry that is not an object as well as a missing, null or empty
        // "type", so typeName has at least one character below.
        if (token is not JObject data || (string?)data["type"] is not { Length: > 0 } typeName)
        {
            throw new TemplateFileException(_fileName, path, "a component entry has no \"type\".");
        }
        var type = TypeResolver.Find(typeName);
        if (type is null)
        {
            throw new TemplateFileException(_fileName, path, $"unknown component type \"{typeName}\".");
        }
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new TemplateFileException(_fileName, path, $"\"{typeName}\" is not a concrete component type.");
        }
        Component component;
        try
        {
            // Creation by type fails with MissingMethodException when there is no usable
            // constructor, and with TargetInvocationException when the constructor throws. Both
            // are rethrown with file and object path; other exceptions pass through unchanged.
            component = obj.AddComponent(type);
        }
        catch (Exception error) when (error is MissingMethodException or TargetInvocationException)
        {
            throw new TemplateFileException(_fileName, path, $"component type \"{typeName}\" cannot be created: {error.Message}", error);
        }
        component.Enabled = (bool?)data["enabled"] ?? true;
        RegisterId(data, component, path);
        if (data["fields"] is JObject fields)
        {
            _pendingFields.Add((component, fields, path));
        }
    }

    private void RegisterId(JObject data, object target, string path)
    {
        // Without an id the target is still built, but no reference can name it directly.
        if ((string?)data["id"] is not { } id)
        {
            return;
        }
        if (!_ids.TryAdd(id, target))
        {
            throw new TemplateFileException(_fileName, path, $"the id \"{id}\" is used twice.");
        }
    }

    private void ApplyFields(object target, JObject fields, string path)
    {
        try
        {
            // The lambda carries target and path into the callback. A TemplateFileException thrown
            // there already names the object and is not an InvalidDataException, so it passes the
            // catch below unwrapped.
            StoredValueReader.Apply(target, fields, (field, token) => TrySetReference(target, field, token, path));
        }
        catch (InvalidDataException error)
        {
            throw new TemplateFileException(_fileName, path, error.Message, error);
        }
    }

    // Fields that hold objects or components of the file (alone, or as a list or array) are wired by id.
    private bool TrySetReference(object target, FieldInfo field, JToken token, string path)
    {
        var type = field.FieldType;
        if (IsReferenceType(type))
        {
            field.SetValue(target, Resolve(token, type, field.Name, path));
            return true;
        }
        // Finds the element type of a one-level collection: Component[] and List<Component> both
        // give Component, while a float gives null. An int[] gives int, which the next test turns
        // down, so false is returned and the field is left to the caller.
        var element = type.IsArray ? type.GetElementType() : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
        if (element is null || !IsReferenceType(element))
        {
            return false;
        }
        // An explicit null clears the field, even if its code default was a filled list; it does
        // not produce an empty one.
        if (token.Type == JTokenType.Null)
        {
            field.SetValue(target, null);
            return true;
        }
        if (token is not JArray items)
        {
            throw new TemplateFileException(_fileName, path, $"field \"{field.Name}\" needs a list of references.");
        }
        // Order is kept and a null entry stays as a null element, so positions match the file. One
        // unresolvable entry throws before the field is set.
        var values = items.Select(item => Resolve(item, element, field.Name, path)).ToArray();
        if (type.IsArray)
        {
            // The resolved values are in an object array, which cannot be assigned to a field of a
            // narrower array type, so they are copied into an array of the exact element type.
            var array = Array.CreateInstance(element, values.Length);
            Array.Copy(values, array, values.Length);
            field.SetValue(target, array);
        }
        else
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var value in values)
            {
                list.Add(value);
            }
            field.SetValue(target, list);
        }
        return true;
    }

    private object? Resolve(JToken token, Type wanted, string fieldName, string path)
    {
        if (token.Type == JTokenType.Null)
        {
            return null;
        }
        if (token is not JObject reference || (string?)reference["ref"] is not { } id)
        {
            throw new TemplateFileException(_fileName, path, $"field \"{fieldName}\" needs a reference {{\"ref\": id}}.");
        }
        if (!_ids.TryGetValue(id, out var found))
        {
            throw new TemplateFileException(_fileName, path, $"field \"{fieldName}\" refers to \"{id}\", which the file does not define.");
        }
        // Tried first, so an id naming a component of the wanted type, or one implementing a
        // wanted interface, gives exactly that component, even if its object has several.
        if (wanted.IsInstanceOfType(found))
        {
            return found;
        }
        // A SceneObject field may name a component's id; it then receives the object that owns the
        // component.
        if (wanted == typeof(SceneObject) && found is Component component)
        {
            return component.Owner;
        }
        if (found is SceneObject obj && obj.GetComponent(wanted) is { } onObject)
        {
            return onObject;
        }
        var what = found is SceneObject o ? $"the object \"{o.Name}\", which has no {wanted.Name}" : $"a {found.GetType().Name}, not a {wanted.Name}";
        throw new TemplateFileException(_fileName, path, $"field \"{fieldName}\" refers to \"{id}\", {what}.");
    }

    /// <summary>
    /// Interfaces count because a component may implement them. Enumerable ones such as
    /// IList&lt;int&gt; are left out, so they are not mistaken for references.
    /// </summary>
    internal static bool IsReferenceType(Type type) =>
        type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || (type.IsInterface && !typeof(IEnumerable).IsAssignableFrom(type));
}
