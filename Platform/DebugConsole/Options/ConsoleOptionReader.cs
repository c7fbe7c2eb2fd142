using System.Reflection;

namespace Platform.DebugConsole.Options;

/// <summary>
/// Turns an options object into buttons: every public operation that takes no arguments, declared on its type or a
/// base type of its own (not those every object has), in declaration order.
/// </summary>
public static class ConsoleOptionReader
{
    public static IReadOnlyList<ConsoleOption> Read(object options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var result = new List<ConsoleOption>();
        var methods = options.GetType()
            .GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
            .Where(m => m.DeclaringType != typeof(object) && !m.IsSpecialName && !m.IsGenericMethodDefinition
                        && m.GetParameters().Length == 0)
            .OrderBy(m => m.MetadataToken);
        foreach (var method in methods)
        {
            var attribute = method.GetCustomAttribute<ConsoleOptionAttribute>();
            var target = method.IsStatic ? null : options;
            result.Add(new ConsoleOption(
                attribute?.Category ?? ConsoleOptionAttribute.DefaultCategory,
                attribute?.Label ?? method.Name,
                () => Invoke(method, target)));
        }
        return result;
    }

    // The caller sees the operation's own error, not the reflection wrapper around it.
    private static void Invoke(MethodInfo method, object? target)
    {
        try
        {
            method.Invoke(target, null);
        }
        catch (TargetInvocationException error) when (error.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(error.InnerException).Throw();
        }
    }
}
