using System.Reflection;

namespace Marvona.Platform;

/// <summary>The component classes of the game, by name, and the fields a scene may set: the public
/// instance fields.</summary>
internal static class ComponentTypes
{
    private static readonly Dictionary<string, Type> ByName = typeof(Component).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract)
        .ToDictionary(t => t.Name, StringComparer.Ordinal);

    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static Type? Find(string name) => ByName.GetValueOrDefault(name);

    public static IEnumerable<string> Names => ByName.Keys;

    public static FieldInfo[] Fields(Type t)
    {
        lock (FieldCache)
        {
            if (!FieldCache.TryGetValue(t, out var f))
                FieldCache[t] = f = t.GetFields(BindingFlags.Instance | BindingFlags.Public);
            return f;
        }
    }
}
