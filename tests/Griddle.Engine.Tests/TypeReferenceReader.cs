/*
 * Collects type references by reflection in two stages. Read walks the declared members of a type,
 * then hands each method to ReadBody, which steps through its IL and passes resolved tokens to
 * AddMember. Both stages report through the local function Add in Read, which reduces types to a
 * common form and fills one set. IL instructions differ in length, so ReadBody depends on the
 * opcode tables, filled once by the static constructor, to know how many operand bytes to skip.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Griddle.Engine.Tests;

/// <summary>
/// The types a compiled type refers to: its base type and interfaces, the types of its fields,
/// properties, events and method signatures, its attributes, and every type, field and method its
/// method bodies name in their IL (calls, field accesses, casts, locals, catch clauses). Reading the
/// compiled code, unlike the source, also sees references through the enclosing namespace, full
/// names and lambdas.
/// </summary>
internal static class TypeReferenceReader
{
    /// <summary>
    /// DeclaredOnly leaves out inherited members, whose references belong to the base type.
    /// </summary>
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Indexed by the opcode byte itself; the second table is indexed by the byte that follows the
    /// 0xFE prefix.
    /// </summary>
    private static readonly OpCode[] OneByteOpCodes = new OpCode[0x100];
    private static readonly OpCode[] TwoByteOpCodes = new OpCode[0x100];

    static TypeReferenceReader()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is not OpCode op) continue;
            // Value is a signed short, so two-byte opcodes are negative until cast. For example,
            // ceq becomes 0xFE01 and goes into slot 0x01 of the two-byte table.
            var value = (ushort)op.Value;
            if (value < 0x100) OneByteOpCodes[value] = op;
            else if ((value & 0xFF00) == 0xFE00) TwoByteOpCodes[value & 0xFF] = op;
        }
    }

    /// <summary>Every type <paramref name="type"/> refers to (generic types as their definitions, arrays as their elements).</summary>
    public static HashSet<Type> Read(Type type)
    {
        var found = new HashSet<Type>();
        // Reduces a type before storing it, so that Dictionary<string, Foo[]> yields
        // Dictionary<,>, string and Foo. Null is accepted because some callers have no type to
        // give, such as the base type of an interface.
        void Add(Type? t)
        {
            if (t is null || t.IsGenericParameter) return;
            // True for arrays, pointers and by-reference types; the recursion peels nested ones
            // such as Foo[][] layer by layer.
            if (t.HasElementType)
            {
                Add(t.GetElementType());
                return;
            }
            if (t.IsConstructedGenericType)
            {
                Add(t.GetGenericTypeDefinition());
                foreach (var argument in t.GenericTypeArguments) Add(argument);
                return;
            }
            found.Add(t);
        }
        void AddAttributes(MemberInfo member)
        {
            foreach (var attribute in member.CustomAttributes) Add(attribute.AttributeType);
        }

        Add(type.BaseType);
        // GetInterfaces also returns those that come from the base type. They are filtered out so
        // that only interfaces new at this level are counted.
        var inherited = type.BaseType?.GetInterfaces() ?? [];
        foreach (var face in type.GetInterfaces())
            if (Array.IndexOf(inherited, face) < 0) Add(face);
        AddAttributes(type);
        foreach (var field in type.GetFields(Declared))
        {
            Add(field.FieldType);
            AddAttributes(field);
        }
        foreach (var property in type.GetProperties(Declared))
        {
            Add(property.PropertyType);
            AddAttributes(property);
        }
        foreach (var e in type.GetEvents(Declared)) Add(e.EventHandlerType);
        // GetMethods does not return constructors, so they are joined on. Property and event
        // accessors are ordinary methods here, so their bodies are read too.
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            AddAttributes(method);
            if (method is MethodInfo info) Add(info.ReturnType);
            foreach (var parameter in method.GetParameters()) Add(parameter.ParameterType);
            ReadBody(method, Add);
        }
        return found;
    }

    private static void ReadBody(MethodBase method, Action<Type?> add)
    {
        var body = method.GetMethodBody();
        // Abstract, interface and extern methods have no IL body.
        if (body is null) return;
        foreach (var local in body.LocalVariables) add(local.LocalType);
        // CatchType throws for finally, fault and filter clauses, so the kind is checked first.
        foreach (var clause in body.ExceptionHandlingClauses)
            if (clause.Flags == ExceptionHandlingClauseOptions.Clause) add(clause.CatchType);

        var il = body.GetILAsByteArray() ?? [];
        // Tokens inside generic code can refer to type parameters by position; ResolveMember needs
        // the arguments of the enclosing type and method to resolve those.
        var typeArguments = method.DeclaringType is { IsGenericType: true } declaring ? declaring.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var i = 0;
        while (i < il.Length)
        {
            var code = il[i++];
            // 0xFE announces a two-byte opcode, so a second byte is consumed. From here on i
            // points at the operand, and each case must advance it by exactly the operand's size,
            // or the next bytes would be read as the wrong instruction.
            var op = code == 0xFE ? TwoByteOpCodes[il[i++]] : OneByteOpCodes[code];
            switch (op.OperandType)
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.InlineSwitch:
                    // The operand is a 32-bit count followed by that many 32-bit targets: three
                    // targets take 4 + 12 = 16 bytes.
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    // The operand is a metadata token, which has meaning only within the module
                    // that holds the method.
                    var member = method.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArguments, methodArguments);
                    i += 4;
                    AddMember(member, add);
                    break;
                default: // branch targets, 32-bit numbers, strings, call-site signatures
                    i += 4;
                    break;
            }
        }
    }

    /// <summary>
    /// Adds the types behind one resolved token. The declaring type counts too, since calling a
    /// static method names its class even when nothing in the signature does. A null member adds
    /// nothing.
    /// </summary>
    private static void AddMember(MemberInfo? member, Action<Type?> add)
    {
        switch (member)
        {
            case Type t:
                add(t);
                break;
            case FieldInfo field:
                add(field.DeclaringType);
                add(field.FieldType);
                break;
            case MethodBase called:
                add(called.DeclaringType);
                // Constructors are MethodBase but not MethodInfo; they have no return type or type
                // arguments of their own.
                if (called is MethodInfo info)
                {
                    add(info.ReturnType);
                    // In a call like M<Foo>(), Foo may appear in neither the parameters nor the
                    // return type, so the type arguments are added separately.
                    if (info.IsGenericMethod)
                        foreach (var argument in info.GetGenericArguments()) add(argument);
                }
                foreach (var parameter in called.GetParameters()) add(parameter.ParameterType);
                break;
        }
    }
}
