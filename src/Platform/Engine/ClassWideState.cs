using System.Collections;
using System.Reflection;

namespace Corvelda.Platform.Engine;

/// <summary>
/// The registry of class-wide (static) state. It records the start value of every static field of the
/// registered assemblies once, before the game runs, and can put them all back, which is how tests
/// simulate a fresh process.
/// </summary>
public static class ClassWideState
{
    private static readonly List<(FieldInfo Field, object? Value)> StartValues = new();
    private static readonly HashSet<Assembly> Registered = new();

    /// <summary>Records the start values of the assembly's static fields (once per assembly).</summary>
    public static void Register(Assembly assembly)
    {
        lock (Registered)
        {
            if (!Registered.Add(assembly)) return;
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsGenericTypeDefinition || type.IsEnum || type.IsInterface) continue;
                if (type.GetCustomAttribute<System.Runtime.CompilerServices.CompilerGeneratedAttribute>() != null) continue;
                var fields = type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.Name.Contains('<')).ToList();
                if (fields.Count == 0) continue;
                System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(type.TypeHandle);
                foreach (var f in fields) StartValues.Add((f, Copy(f.GetValue(null))));
            }
        }
    }

    /// <summary>Puts every recorded static field back to its start value.</summary>
    public static void ResetAll()
    {
        lock (Registered)
            foreach (var (field, value) in StartValues)
                field.SetValue(null, Copy(value));
    }

    // Collections are copied so that a reset also undoes changes made inside them.
    private static object? Copy(object? value) => value switch
    {
        Array a => a.Clone(),
        IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>) =>
            Activator.CreateInstance(value.GetType(), list),
        _ => value,
    };
}
