using System.Reflection;
using System.Runtime.Loader;

namespace Platform.CodeLoading;

/// <summary>
/// The load context of the game module. Game-module assemblies are loaded into it from bytes.
/// A reference from game-module code resolves, in this order, to:
/// an assembly already loaded in the default context (the shell's own, so static state is shared);
/// an assembly the application itself ships (handed to the default context, for the same reason);
/// a game-module assembly already loaded here; an assembly image registered as metadata.
/// Anything else fails as an unresolved reference would.
/// </summary>
public sealed class GameModuleLoadContext : AssemblyLoadContext
{
    private readonly object _gate = new();
    private readonly Dictionary<string, RegisteredImage> _registered = new(StringComparer.OrdinalIgnoreCase);

    public GameModuleLoadContext()
        : base("GameModule", isCollectible: false)
    {
    }

    /// <summary>The identities registered so far, in registration order.</summary>
    public IReadOnlyList<AssemblyImageIdentity> RegisteredMetadata
    {
        get
        {
            lock (_gate)
            {
                return _registered.Values.OrderBy(r => r.Order).Select(r => r.Identity).ToArray();
            }
        }
    }

    /// <summary>
    /// Loads an assembly from its image. An image of an assembly the shell already has gives the shell's copy,
    /// so a game module can never carry a second, separate copy of shared state.
    /// </summary>
    /// <exception cref="ArgumentNullException">No bytes.</exception>
    /// <exception cref="BadImageFormatException">The bytes are empty or hold no assembly; the message says why.</exception>
    public Assembly LoadFromBytes(byte[]? bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var validation = AssemblyImageValidator.Validate(bytes);
        if (validation.Identity is not { } identity)
        {
            throw new BadImageFormatException($"The bytes are no assembly: {Describe(validation.Result)}.");
        }

        var shared = FindLoaded(Default, identity.Name);
        if (shared is not null)
        {
            return shared;
        }
        if (ApplicationAssemblies.Contains(identity.Name))
        {
            return Default.LoadFromAssemblyName(new AssemblyName(identity.Name));
        }

        using var stream = new MemoryStream(bytes, writable: false);
        return LoadFromStream(stream);
    }

    /// <summary>
    /// Validates an assembly image and records it, so that game-module references to its name resolve.
    /// Bad input is answered with a result code, never an exception.
    /// </summary>
    public MetadataLoadResult RegisterAotMetadata(byte[]? bytes, MetadataMatchMode mode)
    {
        if (!Enum.IsDefined(mode))
        {
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown metadata match mode.");
        }

        var validation = AssemblyImageValidator.Validate(bytes);
        if (validation.Identity is not { } identity)
        {
            return validation.Result;
        }

        lock (_gate)
        {
            if (_registered.ContainsKey(identity.Name))
            {
                return MetadataLoadResult.AlreadyRegistered;
            }
            // A copy: the caller may reuse or clear its array once registration has answered.
            _registered.Add(identity.Name, new RegisteredImage(identity, bytes!.ToArray(), _registered.Count));
        }
        return MetadataLoadResult.OK;
    }

    /// <summary>
    /// Binds every assembly that <paramref name="assembly"/> references, and the references of those this context
    /// loads in turn, as running its code would; gives each reference that cannot be bound, with the reason. A
    /// game module whose list is not empty would fail on its first use of the missing types, so its loader can
    /// refuse it here instead. Assemblies of other contexts are not examined.
    /// </summary>
    public IReadOnlyList<UnresolvedReference> ResolveReferences(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var unresolved = new List<UnresolvedReference>();
        if (GetLoadContext(assembly) != this)
        {
            return unresolved;
        }
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var pending = new Queue<Assembly>([assembly]);
        while (pending.TryDequeue(out var current))
        {
            foreach (var reference in current.GetReferencedAssemblies())
            {
                if (!seen.Add(reference.FullName))
                {
                    continue;
                }
                try
                {
                    var bound = LoadFromAssemblyName(reference);
                    if (GetLoadContext(bound) == this)
                    {
                        pending.Enqueue(bound);
                    }
                }
                catch (Exception error) when (error is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // The runtime's text ends in a line break; the reason is written into one log line.
                    var reason = error.Message.ReplaceLineEndings(" ").Trim();
                    unresolved.Add(new UnresolvedReference(current.GetName().Name ?? "", reference.FullName, reason));
                }
            }
        }
        return unresolved;
    }

    protected override Assembly? Load(AssemblyName assemblyName)
    {
        var name = assemblyName.Name;
        if (name is null)
        {
            return null;
        }

        var loaded = FindLoaded(Default, name) ?? FindLoaded(this, name);
        if (loaded is not null)
        {
            return loaded;
        }
        if (ApplicationAssemblies.Contains(name))
        {
            return null;
        }

        RegisteredImage? image;
        lock (_gate)
        {
            _registered.TryGetValue(name, out image);
        }
        if (image is null)
        {
            return null;
        }

        lock (image)
        {
            // Two threads may resolve the same name at once; the second must get the first's assembly.
            loaded = FindLoaded(this, name);
            if (loaded is not null)
            {
                return loaded;
            }
            using var stream = new MemoryStream(image.Bytes, writable: false);
            return LoadFromStream(stream);
        }
    }

    private static Assembly? FindLoaded(AssemblyLoadContext context, string name)
    {
        foreach (var assembly in context.Assemblies)
        {
            if (string.Equals(assembly.GetName().Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return assembly;
            }
        }
        return null;
    }

    private static string Describe(MetadataLoadResult result) => result switch
    {
        MetadataLoadResult.NoBytes => "there are no bytes",
        MetadataLoadResult.NotAnImage => "they are not a portable executable image",
        MetadataLoadResult.NoMetadata => "the image holds no managed metadata",
        MetadataLoadResult.CorruptMetadata => "the image's metadata cannot be read",
        MetadataLoadResult.NotAnAssembly => "the image is a module without an assembly definition",
        _ => result.ToString(),
    };

    private sealed record RegisteredImage(AssemblyImageIdentity Identity, byte[] Bytes, int Order);
}
