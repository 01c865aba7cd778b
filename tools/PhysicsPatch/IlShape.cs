using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Morvaline.PhysicsPatch;

/// <summary>The library's code is not what an edit was written for: the build stops rather than patch blind.</summary>
sealed class LibraryChanged(string message) : Exception(message);

/// <summary>One instruction an edit expects to find: its opcode and, where it matters, what it names.</summary>
readonly record struct Expect(string Text, Func<Instruction, bool> Matches)
{
    public override string ToString() => Text;
}

/// <summary>Finds runs of instructions by their shape, so that each edit lands where it was meant to or not at all.</summary>
static class Il
{
    public static Expect Op(OpCode op) => new(op.Name, i => i.OpCode == op);

    public static Expect Any(string text, params OpCode[] ops) => new(text, i => ops.Contains(i.OpCode));

    public static readonly Expect Ldloc = Any("ldloc", OpCodes.Ldloc, OpCodes.Ldloc_S, OpCodes.Ldloc_0, OpCodes.Ldloc_1, OpCodes.Ldloc_2, OpCodes.Ldloc_3);
    public static readonly Expect Stloc = Any("stloc", OpCodes.Stloc, OpCodes.Stloc_S, OpCodes.Stloc_0, OpCodes.Stloc_1, OpCodes.Stloc_2, OpCodes.Stloc_3);

    /// <summary>An instruction naming a member: a field, a method or a constructor of the named type.</summary>
    public static Expect Names(OpCode op, string type, string member) => new($"{op.Name} {type}::{member}",
        i => i.OpCode == op && i.Operand is MemberReference m && m.Name == member && m.DeclaringType.Name == type);

    public static Expect OfType(OpCode op, string type) => new($"{op.Name} {type}",
        i => i.OpCode == op && i.Operand is TypeReference t && t.Name == type);

    public static readonly OpCode[] Blt = [OpCodes.Blt, OpCodes.Blt_S];
    public static readonly OpCode[] Ble = [OpCodes.Ble, OpCodes.Ble_S];

    /// <summary>Where in the method the shape starts, at each place it occurs.</summary>
    public static List<int> FindAll(MethodDefinition method, Expect[] shape)
    {
        var code = method.Body.Instructions;
        var found = new List<int>();
        for (int at = 0; at + shape.Length <= code.Count; at++)
            if (IsAt(code, at, shape)) found.Add(at);
        return found;
    }

    /// <summary>Where the shape starts, when it occurs exactly once.</summary>
    public static int FindOne(MethodDefinition method, Expect[] shape)
    {
        var found = FindAll(method, shape);
        if (found.Count != 1)
            throw new LibraryChanged($"{Describe(method)}: expected once, found {found.Count} times: {string.Join("; ", shape)}");
        return found[0];
    }

    public static bool IsAt(IList<Instruction> code, int at, Expect[] shape)
    {
        if (at < 0 || at + shape.Length > code.Count) return false;
        for (int k = 0; k < shape.Length; k++)
            if (!shape[k].Matches(code[at + k])) return false;
        return true;
    }

    public static void ExpectAt(MethodDefinition method, Instruction start, Expect[] shape, string what)
    {
        var code = method.Body.Instructions;
        if (!IsAt(code, code.IndexOf(start), shape))
            throw new LibraryChanged($"{Describe(method)}: {what} should read {string.Join("; ", shape)}");
    }

    /// <summary>True when some branch or switch of the method jumps to the instruction.</summary>
    public static bool IsJumpedTo(MethodDefinition method, Instruction target) =>
        method.Body.Instructions.Any(i => i.Operand == target || i.Operand is Instruction[] cases && cases.Contains(target))
        || method.Body.ExceptionHandlers.Any(h => h.TryStart == target || h.HandlerStart == target || h.FilterStart == target);

    public static TypeDefinition Type(ModuleDefinition module, string fullName) =>
        module.GetType(fullName) ?? throw new LibraryChanged($"type {fullName} is gone");

    public static MethodDefinition Method(TypeDefinition type, string name, params string[] parameterTypes) =>
        type.Methods.SingleOrDefault(m => m.Name == name && m.Parameters.Select(p => p.ParameterType.Name).SequenceEqual(parameterTypes))
        ?? throw new LibraryChanged($"{type.Name}::{name}({string.Join(", ", parameterTypes)}) is gone");

    public static FieldDefinition Field(TypeDefinition type, string name) =>
        type.Fields.SingleOrDefault(f => f.Name == name) ?? throw new LibraryChanged($"{type.Name}::{name} is gone");

    public static string Describe(MethodDefinition method) =>
        $"{method.DeclaringType.Name}::{method.Name}({string.Join(", ", method.Parameters.Select(p => p.ParameterType.Name))})";
}
