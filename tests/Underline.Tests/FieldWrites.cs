using System.Reflection;
using System.Reflection.Emit;

namespace Underline.Tests;

/// <summary>
/// A method storing into a field, or calling a property's setter: the type that declares it, the
/// field's (or the setter's) name, and the outermost type of the method that writes.
/// </summary>
internal readonly record struct FieldWrite(Type Owner, string Field, Type Writer, string Method);

/// <summary>
/// Reads from an assembly's method bodies every store into an instance or static field, every
/// address taken of one (a field passed by reference can be written through it) and every call
/// of a property setter.
/// Closures and state machines count for the type they belong to.
/// </summary>
internal static class FieldWrites
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    public static List<FieldWrite> Of(Assembly assembly)
    {
        var writes = new List<FieldWrite>();
        foreach (var type in assembly.GetTypes())
        {
            var writer = type;
            while (writer.DeclaringType != null) writer = writer.DeclaringType;
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                var il = method.GetMethodBody()?.GetILAsByteArray();
                if (il == null) continue;
                foreach (var (owner, name) in Stored(il, method))
                    writes.Add(new FieldWrite(owner, name, writer, method.Name));
            }
        }
        return writes;
    }

    private static IEnumerable<(Type Owner, string Name)> Stored(byte[] il, MethodBase method)
    {
        var type = method.DeclaringType!;
        var typeArguments = type.IsGenericType ? type.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        foreach (var (code, token) in Il.TokenOperands(il))
        {
            if (code == OpCodes.Stfld || code == OpCodes.Stsfld || code == OpCodes.Ldflda || code == OpCodes.Ldsflda)
            {
                var field = method.Module.ResolveField(token, typeArguments, methodArguments);
                if (field?.DeclaringType != null) yield return (field.DeclaringType, field.Name);
            }
            else if (code == OpCodes.Call || code == OpCodes.Callvirt)
            {
                var called = method.Module.ResolveMethod(token, typeArguments, methodArguments);
                if (called is { IsSpecialName: true, DeclaringType: { } owner } && called.Name.StartsWith("set_", StringComparison.Ordinal))
                    yield return (owner, called.Name["set_".Length..]);
            }
        }
    }
}
