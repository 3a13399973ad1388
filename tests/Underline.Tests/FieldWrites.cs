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
    private static readonly Dictionary<ushort, OpCode> Codes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => (ushort)o.Value);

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
        int i = 0;
        while (i < il.Length)
        {
            ushort value = il[i++];
            if (value == 0xFE) value = (ushort)(0xFE00 | il[i++]);
            var code = Codes[value];
            var type = method.DeclaringType!;
            var typeArguments = type.IsGenericType ? type.GetGenericArguments() : null;
            var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
            if (code == OpCodes.Stfld || code == OpCodes.Stsfld || code == OpCodes.Ldflda || code == OpCodes.Ldsflda)
            {
                var field = method.Module.ResolveField(BitConverter.ToInt32(il, i), typeArguments, methodArguments);
                if (field?.DeclaringType != null) yield return (field.DeclaringType, field.Name);
            }
            else if (code == OpCodes.Call || code == OpCodes.Callvirt)
            {
                var called = method.Module.ResolveMethod(BitConverter.ToInt32(il, i), typeArguments, methodArguments);
                if (called is { IsSpecialName: true, DeclaringType: { } owner } && called.Name.StartsWith("set_", StringComparison.Ordinal))
                    yield return (owner, called.Name["set_".Length..]);
            }
            i += code.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
        }
    }
}
