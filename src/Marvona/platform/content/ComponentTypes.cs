using System.Reflection;

namespace Marvona.Platform;

/// <summary>The component classes of the game, by name, and the fields a scene may set: the public
/// instance fields. Classes of other assemblies built on the game (test probes) are found too; they
/// are looked for only when a name is not the game's, so start-up scans the game assembly alone.</summary>
internal static class ComponentTypes
{
    private static readonly Assembly GameAssembly = typeof(Component).Assembly;
    private static readonly Dictionary<string, Type> ByName = Classes(GameAssembly).ToDictionary(t => t.Name, StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = new() { GameAssembly };

    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly Dictionary<Type, Dictionary<string, SettableField>> SettableCache = new();

    /// <summary>A field a scene may set, with what its attributes say (read once per class:
    /// attributes are slow to ask for, and every level sets the same fields).</summary>
    internal sealed record SettableField(FieldInfo Field, int? FixedLength, bool Optional);

    public static Type? Find(string name)
    {
        lock (ByName)
        {
            if (ByName.TryGetValue(name, out var t)) return t;
            foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (a.IsDynamic || !Scanned.Add(a) || !BuildsOnGame(a)) continue;
                foreach (var c in Classes(a)) ByName.TryAdd(c.Name, c); // the game's own names win
            }
            return ByName.GetValueOrDefault(name);
        }
    }

    public static IEnumerable<string> Names
    {
        get { lock (ByName) return ByName.Keys.ToArray(); }
    }

    public static FieldInfo[] Fields(Type t)
    {
        lock (FieldCache)
        {
            if (!FieldCache.TryGetValue(t, out var f))
                FieldCache[t] = f = t.GetFields(BindingFlags.Instance | BindingFlags.Public);
            return f;
        }
    }

    private static bool BuildsOnGame(Assembly a)
    {
        string game = GameAssembly.GetName().Name!;
        return a.GetReferencedAssemblies().Any(r => r.Name == game);
    }

    private static IEnumerable<Type> Classes(Assembly a)
    {
        Type?[] types;
        try { types = a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        return types.Where(t => t != null && t.IsSubclassOf(typeof(Component)) && !t.IsAbstract)!;
    }

    public static Dictionary<string, SettableField> Settable(Type t)
    {
        lock (SettableCache)
        {
            if (!SettableCache.TryGetValue(t, out var d))
            {
                d = new Dictionary<string, SettableField>(StringComparer.Ordinal);
                foreach (var f in Fields(t))
                    d.TryAdd(f.Name, new SettableField(f, f.GetCustomAttribute<FixedLengthAttribute>()?.Length, f.GetCustomAttribute<OptionalAttribute>() != null));
                SettableCache[t] = d;
            }
            return d;
        }
    }
}
