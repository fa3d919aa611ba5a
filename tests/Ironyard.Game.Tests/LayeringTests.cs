/*
 * Checks the dependency rule by reflection over the compiled game assembly. For each pair of
 * folders the theory takes the types of the lower namespace, collects through Uses the types they
 * name, and expects none from the upper namespace. Uses reads signatures directly and gets the
 * rest from BodyMembers, which walks the IL of each method; Unwrap then opens arrays and generics.
 * A type reached only through a method body is therefore found as well.
 */
using System.Reflection;
using System.Reflection.Emit;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests;

/// <summary>
/// The vehicle and its weapons sit under the garage, the modes and the scene builders: what those need from
/// below is declared below (the HUD bases, loadMenu) and set from above, never looked up upward.
/// </summary>
public sealed class LayeringTests
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them; the base type itself
    /// is added separately in Uses.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the signed 16-bit opcode value, so two-byte opcodes have negative keys: ceq,
    /// 0xFE01, is stored under -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue =
        typeof(OpCodes).GetFields().Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    [Theory]
    [InlineData("Vehicle", "Garage")]
    [InlineData("Vehicle", "Modes")]
    [InlineData("Vehicle", "Content")]
    [InlineData("Combat", "Garage")]
    [InlineData("Combat", "Modes")]
    [InlineData("Combat", "Content")]
    public void ALowerFolderUsesNothingOfAnUpperOne(string lower, string upper)
    {
        // GetTypes also returns nested types, which carry the namespace of their outer type, so
        // code inside lambdas is searched too.
        var reaches = typeof(VehicleControll).Assembly.GetTypes()
            .Where(t => t.Namespace == "Ironyard.Game." + lower)
            .SelectMany(t => Uses(t).Where(u => u.Namespace == "Ironyard.Game." + upper).Select(u => $"{t.Name} → {u.Name}"))
            .Distinct()
            .ToList();

        Assert.Empty(reaches);
    }

    // Every type a type's signatures and method bodies name, generic arguments and element types included.
    private static IEnumerable<Type> Uses(Type type)
    {
        var named = new List<Type?> { type.BaseType };
        named.AddRange(type.GetInterfaces());
        named.AddRange(type.GetFields(Declared).Select(f => f.FieldType));
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method is MethodInfo info)
            {
                named.Add(info.ReturnType);
            }

            named.AddRange(method.GetParameters().Select(p => p.ParameterType));
            foreach (var member in BodyMembers(type, method))
            {
                // A type operand counts as itself, while a method or field counts as a use of the
                // type that declares it.
                named.Add(member as Type ?? member.DeclaringType);
                named.Add((member as FieldInfo)?.FieldType);
                if (member is MethodInfo { IsGenericMethod: true } generic)
                {
                    named.AddRange(generic.GetGenericArguments());
                }
            }
        }

        return named.SelectMany(Unwrap);
    }

    /// <summary>
    /// Yields the type and then, recursively, what it is built from: List&lt;Mission[]&gt; gives
    /// the list, Mission[] and Mission. Null, as for the base type of an interface, yields nothing.
    /// </summary>
    private static IEnumerable<Type> Unwrap(Type? t)
    {
        if (t == null)
        {
            yield break;
        }

        yield return t;
        var inner = t.HasElementType ? new[] { t.GetElementType() } : t.IsGenericType ? t.GetGenericArguments() : [];
        foreach (var part in inner.SelectMany(Unwrap))
        {
            yield return part;
        }
    }

    // The members that call, field, type and token operands of a method's IL refer to.
    private static IEnumerable<MemberInfo> BodyMembers(Type type, MethodBase method)
    {
        // Abstract methods have no body and give an empty array, so the loop is skipped.
        var il = method.GetMethodBody()?.GetILAsByteArray() ?? [];
        for (var i = 0; i < il.Length;)
        {
            // The byte 0xFE announces a two-byte opcode; the cast to short matches the signed keys
            // of the table.
            var op = il[i] == 0xFE ? OpCodesByValue[(short)(0xFE00 | il[i + 1])] : OpCodesByValue[il[i]];
            i += op.Size;
            if (op.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok)
            {
                // A token means something only within its module, and one that mentions type
                // parameters needs the generic arguments of the type and method to resolve.
                var member = type.Module.ResolveMember(BitConverter.ToInt32(il, i),
                    type.IsGenericType ? type.GetGenericArguments() : null, method.IsGenericMethod ? method.GetGenericArguments() : null);
                if (member != null)
                {
                    yield return member;
                }
            }

            // The step must match the operand size exactly, or the next operand byte would be read
            // as an opcode. A switch holds a count and then that many 4-byte targets, so 3 cases
            // take 4 + 12 = 16 bytes. Tokens, long branches, 32-bit integers and short floats fall
            // under the default of 4.
            i += op.OperandType switch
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
